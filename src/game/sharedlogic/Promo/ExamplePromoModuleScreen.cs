/*
 * Sends the typed promo code to the backend when the button is clicked and reacts to the answer in
 * a callback. Start injects the dependencies and attaches the click handler, OnClick queues the
 * request, and OnAnswer picks the status text. Only an activated code goes on to the command
 * processor, which applies the bonus to the local state.
 */
using EngineDI;
using HarbekLib.Localization;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.Promo;

/// <summary>
/// Redeems a promo code in two steps: asks the backend about the code, and when it was activated runs the promo
/// command with the bonus the answer names.
/// </summary>
public class ExamplePromoModuleScreen : Behaviour
{
    [Authored]
    internal InputField? _promoCode;

    [Authored]
    internal Text? _statusLine;

    [Authored]
    internal Button? _button;

    [Dependency]
    protected PromoModule _promoModule;

    [Dependency]
    private RequestQueue _requestQueue;

    [Dependency]
    private CommandProcessor _commandProcessor;

    [Dependency]
    private ILocalization _localization;

    protected override void Start()
    {
        // Injection comes before the listener, because a click uses the request queue. GetType
        // passes the runtime type, so a derived screen is built up as its own type.
        ContainerHolder.Container.BuildUp(GetType(), this);
        _button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClick);

    private void OnClick() =>
        _requestQueue.SendRequest(
            "Promo",
            new Request { UsePromo = new UsePromo { Promo = _promoCode?.Value } },
            OnAnswer
        );

    private void OnAnswer(Response response, DataCollection collection)
    {
        // Missing data is read as an empty array, and a null answer falls through to the default
        // case.
        var answer = Serializer.Deserialize<UsePromoResponse?>(collection.Data ?? []);
        switch (answer?.PromoResponseCode)
        {
            case PromoCodeResponseCode.LIMIT_MAX:
                StatusChange("PromocodeLimitReached", Color.Red);
                break;
            case PromoCodeResponseCode.ALREADY:
                StatusChange("PromoAlreadyActivated", Color.Red);
                break;
            case PromoCodeResponseCode.ACTIVATED:
                // The command takes code, function and parameter from the backend's answer, not
                // from the input field, which the player may have edited since the click.
                _commandProcessor.Process<PromoModule_UsePromo, object>(
                    new PromoModule_UsePromo
                    {
                        promocode = answer.PromoCode,
                        function = answer.Function,
                        parameter = answer.Parameter,
                    }
                );
                StatusChange("PromocodeActivated", Color.Green);
                break;
            case PromoCodeResponseCode.NO_PROMO:
                StatusChange("BadPromoCode", Color.Red);
                break;
            // Also reached when the answer is null; the status line keeps its previous text.
            default:
                Log.Info("Nothing");
                break;
        }
    }

    /// <summary>Shows the localized text of the key in the colour.</summary>
    public virtual void StatusChange(string message, Color color)
    {
        if (_statusLine is null)
            return;
        // Without a localization, or when it returns null, the key itself is shown.
        _statusLine.Value = _localization?.Get(message) ?? message;
        _statusLine.Color = color;
    }
}
