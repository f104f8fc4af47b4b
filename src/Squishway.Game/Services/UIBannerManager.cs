using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Services;

/// <summary>The two placeholders that frame the banner area; shown once a banner has loaded.</summary>
public sealed class UIBannerManager : Component
{
    public static UIBannerManager? Instance;

    public Image? bannerImage1;
    public Image? bannerImage2;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (GameManager.bannerLoaded) ActivateBannerImages();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ActivateBannerImages()
    {
        bannerImage1?.GameObject.SetActive(true);
        bannerImage2?.GameObject.SetActive(true);
    }
}
