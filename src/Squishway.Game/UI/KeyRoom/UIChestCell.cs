using System.Globalization;
using Squishway.Engine;
using Squishway.Game.Flow;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>One chest of the key room: a tap spends a key and opens it onto gems or the best prize.</summary>
public sealed class UIChestCell : Component
{
    public const float OpenSeconds = 0.56f;

    public GameObject? chest;
    public GameObject? gemRewardParent;
    public GameObject? bigRewarded;
    public Text? gemText;
    public Image? bigRewardedImage;
    public ChestWobble? chestAnimator;
    public Button? button;

    public bool Opened { get; private set; }

    protected override void Awake() => button?.onClick.AddListener(OpenChest);

    /// <summary>Closed again, as at the start of a visit.</summary>
    public void ResetChest()
    {
        Opened = false;
        chest?.SetActive(true);
        gemRewardParent?.SetActive(false);
        bigRewarded?.SetActive(false);
        if (button != null) button.Interactable = true;
    }

    public void OpenChest()
    {
        var room = UIKeyMenuManager.Instance;
        if (room == null || Opened) return;
        var data = room.UnlockChest();
        switch (data.type)
        {
            case KeyRewardType.notHaveKey:
                NotHaveGem();
                break;
            case KeyRewardType.gem:
                if (gemText != null) gemText.text = data.gemCount.ToString(CultureInfo.InvariantCulture);
                ChestAnimation(() => OpenGemReward(data));
                break;
            case KeyRewardType.bestPrize:
                if (bigRewardedImage != null) bigRewardedImage.Sprite = data.rewardedSprite;
                ChestAnimation(() => OpenBigReward(data));
                break;
        }
    }

    public void ChestAnimation(Action function)
    {
        Opened = true;
        if (button != null) button.Interactable = false;
        chestAnimator?.SetTrigger(ChestWobble.Success);
        GameManager.Haptic(HapticKind.LightImpact, 0f);
        StartRoutine(ZarnCoroutine.Wait(OpenSeconds, () =>
        {
            GameManager.Haptic(HapticKind.HeavyImpact, 0f);
            function();
            chest?.SetActive(false);
        }));
    }

    public void OpenGemReward(ChestOpenedData data)
    {
        gemRewardParent?.SetActive(true);
        Pop(gemRewardParent);
        RewardTally.ScreenGems += data.gemCount;
        UIParticle.Instance?.CreateParticle(data.gemCount, gemRewardParent?.GetComponent<RectTransform>() ?? GetComponent<RectTransform>());
        data.function?.Invoke();
    }

    public void OpenBigReward(ChestOpenedData data)
    {
        bigRewarded?.SetActive(true);
        Pop(bigRewarded);
        data.function?.Invoke();
    }

    public void NotHaveGem()
    {
        chestAnimator?.SetTrigger(ChestWobble.Fail);
        GameManager.Haptic(HapticKind.Warning, 0f);
    }

    // The prize springs out of the opened chest.
    private static void Pop(GameObject? shown)
    {
        if (shown == null) return;
        var t = shown.Transform;
        t.LocalScale = new System.Numerics.Vector3(0.3f, 0.3f, 1f);
        t.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(t);
    }
}
