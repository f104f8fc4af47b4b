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

    // Every chest holds one of these values; their texts are made once for all cells.
    private static readonly CountTexts GemTexts = MakeGemTexts();
    private readonly DelayedCall _opening;
    private ChestOpenedData _opened;
    private bool _wired;

    public UIChestCell() => _opening = new DelayedCall(OpenNow);

    protected override void Awake() => Wire();

    /// <summary>
    /// Listens to the chest's button and makes room for its opening; the key room does this when it is built,
    /// as its chests stay hidden (and so wait for their own first start) until the first visit.
    /// </summary>
    public void Wire()
    {
        if (_wired) return;
        _wired = true;
        _ = GemTexts; // made now, not at the first chest opened
        button?.onClick.AddListener(OpenChest);
        ReserveRoutines(2);
    }

    private static CountTexts MakeGemTexts()
    {
        var texts = new CountTexts();
        texts.Reserve(0, 501);
        return texts;
    }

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
                if (gemText != null) gemText.text = GemTexts.Get(data.gemCount);
                ChestAnimation(data);
                break;
            case KeyRewardType.bestPrize:
                if (bigRewardedImage != null) bigRewardedImage.Sprite = data.rewardedSprite;
                ChestAnimation(data);
                break;
        }
    }

    /// <summary>The chest wobbles, and after a moment opens onto what it held.</summary>
    public void ChestAnimation(ChestOpenedData data)
    {
        Opened = true;
        _opened = data;
        if (button != null) button.Interactable = false;
        chestAnimator?.SetTrigger(ChestWobble.Success);
        GameManager.Haptic(HapticKind.LightImpact, 0f);
        _opening.Start(this, OpenSeconds);
    }

    private void OpenNow()
    {
        GameManager.Haptic(HapticKind.HeavyImpact, 0f);
        if (_opened.type == KeyRewardType.bestPrize) OpenBigReward(_opened);
        else OpenGemReward(_opened);
        chest?.SetActive(false);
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
