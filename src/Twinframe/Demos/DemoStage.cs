/*
 * Creates the camera, backdrop, event system and canvas as separate root objects and returns only
 * the canvas, which the caller uses as the parent of its own items.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Demos;

/// <summary>What every demo screen stands on: a camera over the title painting, the UI dispatcher and a canvas.</summary>
internal static class DemoStage
{
    /// <summary>
    /// Nothing here looks for an existing camera or event system, so call it once per scene.
    /// </summary>
    public static Canvas Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var bg = new GameObject("Background");
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        bgRenderer.Sprite = Assets.LoadSprite("Image/UI/bg_title");
        // Negative, so renderers with a higher order draw over the painting.
        bgRenderer.SortingOrder = -10;

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        return canvasGo.AddComponent<Canvas>();
    }
}
