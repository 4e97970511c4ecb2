using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

/// <summary>Shows the game in one language for a test and gives the player's language back after it.</summary>
internal sealed class PlayerLanguage : IDisposable
{
    private readonly int _was;

    private PlayerLanguage(int lan)
    {
        _was = MultiUIController.Instance.lanType;
        MultiUIController.Instance.lanType = lan;
    }

    public static PlayerLanguage Use(int lan) => new(lan);

    public void Dispose() => MultiUIController.Instance.lanType = _was;
}
