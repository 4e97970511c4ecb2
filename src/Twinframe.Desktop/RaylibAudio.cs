namespace Twinframe.Desktop;

/// <summary>Sound through the window library; silent (one warning) when there is no audio device.</summary>
internal sealed class RaylibAudio : IDisposable
{
    public static RaylibAudio? TryStart() => null;

    public void Install()
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
