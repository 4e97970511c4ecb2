using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>Finds what the pointer is over: the top-most hit first.</summary>
public static class UIRaycaster
{
    /// <summary>Graphics in drawing order: canvases by sorting order, then depth first within each.</summary>
    public static List<Graphic> GraphicsInDrawOrder()
    {
        var list = new List<Graphic>();
        foreach (var canvas in Canvas.ActiveCanvases())
        {
            canvas.Layout();
            foreach (var go in canvas.GameObject.DepthFirst(false))
                foreach (var g in go.GetComponents<Graphic>())
                    if (g.IsActiveAndEnabled) list.Add(g);
        }
        return list;
    }

    /// <summary>Every raycast target under the point, top-most first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        var all = GraphicsInDrawOrder();
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            if (!g.raycastTarget) continue;
            if (g is Text { text.Length: 0 }) continue;
            if (!g.RectTransform.Contains(screenPoint)) continue;
            var clip = RectMask2D.ClipFor(g.GameObject);
            if (clip is { } c && (screenPoint.X < c.X || screenPoint.X > c.X + c.Width || screenPoint.Y < c.Y || screenPoint.Y > c.Y + c.Height)) continue;
            hits.Add(g);
        }
        return hits;
    }

    /// <summary>The object with a handler of type T at or above <paramref name="go"/>.</summary>
    public static T? HandlerAbove<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.GetComponents<Behaviour>())
                if (c is T handler && c.IsActiveAndEnabled) return handler;
        }
        return null;
    }
}
