using Engine;

namespace Game.Hero;

// Offers accepted in gameplay: the watch button grants the pending reward kind at once.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>The watch button of an offer panel: grants the stored kind, restarts the pacing, shows an ad.</summary>
    public void WatchVideoReward()
    {
        AdWaiting();
        ShowRewardVideo();
        ShowAdd();
    }

    /// <summary>The watch button of a panel that names its own kind.</summary>
    public void MobileVideoReward(int MobileRewardCount)
    {
        RewardCount = MobileRewardCount;
        WatchVideoReward();
    }

    /// <summary>Grants the reward of <see cref="RewardCount"/>. Kinds not granted here grant nothing yet.</summary>
    public void ShowRewardVideo()
    {
        switch (RewardCount)
        {
            case AbilityRefillReward:
                if (AbilitiesRecountPannel.IsAlive()) AbilitiesRecountPannel!.SetActive(false);
                AbiltitesRecount_Reward(AbiltitesRecount);
                AbilityCounter = AbiltitesRecount;
                ShowAbilitySprite(AbiltiesRecountImage, AbiltitesRecount);
                break;
        }
    }
}
