using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Material = Twinframe.Engine.Rendering.Material;
using RlImage = Raylib_cs.Image;
using Transform = Twinframe.Engine.Scene.Transform;

namespace Twinframe.Desktop.Tests;

/// <summary>The pieces the window tests build their small scenes from, and how they read the window's pixels back.</summary>
internal static class WindowScene
{
    public static readonly Vector3 Red = new(1, 0, 0);
    public static readonly Vector3 Green = new(0, 1, 0);
    public static readonly Vector3 Blue = new(0, 0, 1);
    public static readonly Vector3 Yellow = new(1, 1, 0);
    public static readonly Vector3 Black = Vector3.Zero;

    /// <summary>The main camera, looking at the picture from the front.</summary>
    public static void MainCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    /// <summary>An event system and a canvas at the picture's size.</summary>
    public static Transform Canvas()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    /// <summary>A rectangle anchored at its parent's centre, <paramref name="position"/> away from it (y up).</summary>
    public static RectTransform UiRect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A sprite drawn through the halves' clip shader: <paramref name="clipType"/> -1 draws
    /// everywhere, 2 only in the left half, 3 only in the right.</summary>
    public static SpriteRenderer ClippedSprite(string name, DecodedPicture picture, Vector3 position, Vector3 scale, int clipType)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture($"test/{name}", picture));
        r.Material = new Material(Material.SpriteClipShader);
        r.Material.SetInt("_clipType", clipType);
        return r;
    }

    /// <summary>Gives the window a new size and runs frames until it has it.</summary>
    public static void ResizeTo(DesktopHost host, int width, int height)
    {
        host.Window.Resize(width, height);
        for (var i = 0; i < 60 && host.Window.Size != (width, height); i++) host.Step();
    }

    public static Vector3 At(RlImage image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    public static void AssertColour(Vector3 expected, RlImage image, int x, int y, string why)
    {
        var actual = At(image, x, y);
        Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"{why}: pixel ({x}, {y}) is {actual}, expected {expected}");
    }
}
