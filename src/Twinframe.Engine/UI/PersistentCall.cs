using Twinframe.Engine.Scene;

namespace Twinframe.Engine.UI;

/// <summary>An authored binding: call <see cref="method"/> of the behaviour named <see cref="component"/>
/// on <see cref="target"/> (with <see cref="argument"/> when the operation takes one).</summary>
[Serializable]
public sealed class PersistentCall
{
    public GameObject? target;
    public string component = "";
    public string method = "";
    public string? argument;
}
