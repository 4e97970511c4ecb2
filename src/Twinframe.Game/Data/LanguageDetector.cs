using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;

namespace Twinframe.Game.Data;

/// <summary>For a scene part that exists in a Chinese and an English version: shows the one for the system language.</summary>
public class LanguageDetector : Behaviour
{
    [SerializeField] internal GameObject? _forCN;
    [SerializeField] internal GameObject? _forEn;

    protected override void Start()
    {
        _forCN?.SetActive(false);
        _forEn?.SetActive(false);
        if (MultiUIController.IsChinese(SystemServices.Language)) _forCN?.SetActive(true);
        else _forEn?.SetActive(true);
    }
}
