using System;
using EngineDI;
using HarbekLib.ServerClientUtils;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Diagnostics;

namespace Zarn.Developer;

/// <summary>
/// Redeems a promo code with the backend and, for an activated code, hands its function and parameter to the
/// subclass that turns them into the game's reward. Needs the backend request queue.
/// </summary>
public abstract class PromoServiceBase
{
    public const string PromoMethod = "Promo";

    [Dependency]
    protected RequestQueue _RequestQueue;

    /// <summary>Turns an activated code's function and parameter into the game's reward.</summary>
    public abstract void ProcessPromocodeCommand(
        string? function,
        string? parameter,
        string? promocode
    );

    /// <summary>
    /// Redeems a code; the callback hears the backend's verdict. An empty code never reaches the backend and is
    /// answered with <see cref="PromoCodeResponseCode.NO_PROMO"/>; a request that never completes is never answered.
    /// </summary>
    public void UsePromocode(string? code, Action<PromoCodeResponseCode>? callback)
    {
        if (string.IsNullOrEmpty(code))
        {
            callback?.Invoke(PromoCodeResponseCode.NO_PROMO);
            return;
        }
        // The code itself stays out of the log: it may be worth something to whoever reads it.
        Log.Info("redeeming a promo code");
        _RequestQueue.SendRequest(
            PromoMethod,
            new Request { UsePromo = new UsePromo { Promo = code } },
            (response, collection) =>
            {
                var answer = collection.Data is { Length: > 0 } bytes
                    ? Serializer.Deserialize<UsePromoResponse?>(bytes)
                    : null;
                if (answer is null)
                {
                    Log.Error("the promo answer holds no verdict");
                    return;
                }
                OnPromoCodeResponse(answer);
                callback?.Invoke(answer.PromoResponseCode);
            }
        );
    }

    public void OnPromoCodeResponse(UsePromoResponse resp)
    {
        if (resp.PromoResponseCode == PromoCodeResponseCode.ACTIVATED)
            ProcessPromocodeCommand(resp.Function, resp.Parameter, resp.PromoCode);
    }
}
