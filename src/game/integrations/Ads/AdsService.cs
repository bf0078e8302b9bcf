using System;
using Tarvex.Game.Integrations;
using Zarn.Services;

namespace Zarn.Ads;

/// <summary>How a shown advert ended.</summary>
public enum AdvertResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>What the game asks of a rewarded-advert client.</summary>
public interface IAdvertClient
{
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId, Action<AdvertResult> onFinished);
}

/// <summary>No advert network: nothing is ever ready, so a rewarded advert is never earned.</summary>
public sealed class NoAdvertClient : IAdvertClient
{
    public void Initialize(string gameId, bool testMode) =>
        Tarvex.Engine.Diagnostics.Log.Info(
            gameId.Length == 0
                ? "adverts: no game id set, none will show"
                : "adverts: no advert network here"
        );

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, Action<AdvertResult> onFinished) =>
        onFinished(AdvertResult.Failed);
}

/// <summary>
/// Shows a rewarded video advert and tells its caller whether the reward is earned. No list of the game registers
/// it; a feature that offers rewarded adverts registers it and calls <see cref="ShowRewardedAd"/>.
/// </summary>
public class AdsService : ILoadableService
{
    /// <summary>The client adverts come from; none here unless one is given before <see cref="Load"/>.</summary>
    public IAdvertClient Client { get; set; } = new NoAdvertClient();

    public virtual string GameId => IntegrationKeys.Packaged.AdvertGameId;

    public virtual string RewardedVideoId => "rewardedVideo";

    public void Load() => Client.Initialize(GameId, testMode: false);

    public void ShowRewardedAd(Action<bool> callback)
    {
        if (!Client.IsReady(RewardedVideoId))
        {
            callback(false);
            return;
        }
        Client.Show(RewardedVideoId, result => callback(result == AdvertResult.Finished));
    }
}
