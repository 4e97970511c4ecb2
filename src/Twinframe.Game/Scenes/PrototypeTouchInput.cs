using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Scenes;

/// <summary>
/// A test scene's taps: the first test sprite under the tap that can still be found, and lies in
/// its own half, is found and scored. Taps on the UI stay with the UI.
/// </summary>
public sealed class PrototypeTouchInput : Behaviour
{
    protected override void Update()
    {
        Vector2 screen;
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) screen = Input.GetTouch(0).Position;
        else if (Input.GetMouseButtonDown(0)) screen = Input.MousePosition;
        else return;
        if (EventSystem.IsPointerOverUI(screen)) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        foreach (var collider in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
        {
            var sprite = collider.GetComponent<SpriteController11>();
            if (sprite == null || !sprite.isCollide || !sprite.isAvaible()) continue;
            sprite.SetFind();
            GetComponent<MapController>()?.AddScore();
            GetComponent<MapControllerTouch>()?.AddScore();
            return;
        }
    }
}
