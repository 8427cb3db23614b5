/*
 * Names the steps an ad goes through, from set-up and loading to display, click, reward, closing
 * and the offline or failure cases, with separate members for interstitial, rewarded, banner and
 * app-open ads.
 */
namespace Game.Frontend;

/// <summary>Ad life-cycle events, numbered from 0.</summary>
public enum Ads_Events
{
    /// <summary>
    /// Values follow from position alone: Initializing is 0, Initialized 1, ShowInterstitialAd 6
    /// and ShowRewardedAd 7. A member inserted or moved shifts the number of those after it, so
    /// append new ones at the end if the numbers are stored or sent anywhere.
    /// </summary>
    Initializing, Initialized, LoadInterstitial, LoadRewardedAd, InterstitialAdLoaded, RewardedAdLoaded, ShowInterstitialAd,
    ShowRewardedAd, InterstitialAdWillDisplay, RewardedAdWillDisplay, SmallBannerWillDisplay, MediumBannerWillDisplay,
    InterstitialAdDisplayed, RewardedAdDisplayed, InterstitialAdNoInventory, RewardedAdNoInventory, RewardedAdStarted,
    RewardedAdReward, InterstitialAdClicked, RewardedAdClicked, InterstitialAdClosed, RewardedAdClosed,
    RewardedInterstitialAdClosed, AdaptersInitialized, AdaptersNotInitialized, LoadSmallBanner, LoadSmallAdaptiveBanner,
    LoadMediumBanner, ShowSmallBanner, ShowSmallAdaptiveBanner, ShowMediumBanner, SmallBannerLoaded,
    SmallAdaptiveBannerLoaded, MediumBannerLoaded, SmallBannerNoInventory, SmallAdaptiveBannerNoInventory,
    MediumBannerNoInventory, SmallBannerDisplayed, SmallAdaptiveBannerDisplayed, MediumBannerDisplayed,
    SmallBannerClicked, SmallAdaptiveBannerClicked, MediumBannerClicked, SmallBannerClosed, SmallAdaptiveBannerClosed,
    MediumBannerClosed, SmallBannerOflline, InterstialOffline, RewardOFline, AdapterNotReadyNoInternet, offlineInit,
    InterstitialAdFailedToShow, RewardedAdFailedToShow, InterstitialNotLoaded, RewardedAdNotLoaded,
    SmallBannerNotLoaded, MediumBannerNotLoaded, SmallBannerHide, MediumBannerHide, AppOpenLoadRequest, AppOpenLoaded,
    AppOpenNotLoaded, AppOpenClosed, AppOpenShowCall, AppOpenNoInventory, AppOpenDisplayed, AppOpenClicked,
    AppOpenFailedToShow, AppOpenWillDisplay,
}
