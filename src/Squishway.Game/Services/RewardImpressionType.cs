namespace Squishway.Game.Services;

/// <summary>What a rewarded video was asked for; the value names go to analytics as they stand.</summary>
public enum RewardImpressionType
{
    rw_claim_ad_impression = 0,
    rw_skip_level_ad_impression = 1,
    rw_free_gem_ad_impression = 2,
    rw_unlock_skin_ad_impression = 3,
    rw_extra_key_ad_impression = 4,
}
