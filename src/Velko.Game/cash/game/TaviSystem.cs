using System.Reflection;
using DefaultNamespace;
using TaviNS;
using Velko.API.AD;
using Velko.Game;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Sdk;

namespace Velko.API.Tavi;

/// <summary>
/// The game's side of the cash-out SDK. It starts the SDK once attribution is known, shows the SDK's cash
/// pop-up with the game's panel, plays the pop-up's rewarded ad through the ad system and forwards the SDK's
/// analytics records to the bridge. It is also the sign-in's view of the cash layer (<see cref="ISignInHost"/>).
/// With the setting "cash-ui" = "stock" the SDK's stock interface shows the layer instead of the game's panels.
/// Its subscriptions and the SDK's delegates are released when the application terminates.
/// </summary>
public sealed class TaviSystem : ITaviSystem, TaviUIInterface, ISignInHost
{
    // The game events of the cash pop-ups; the server's pop rules name them in their "event" field.
    public const string LEVEL_PASS_Free = CashPopEvents.LEVEL_PASS_Free;
    public const string LEVEL_PASS_Ad = CashPopEvents.LEVEL_PASS_Ad;
    public const string UNLOCK_NEWBALL = CashPopEvents.UNLOCK_NEWBALL;
    public const string DAILY_SIGN = CashPopEvents.DAILY_SIGN;
    public const string UPGRADE_FIVE = CashPopEvents.UPGRADE_FIVE;

    public const string UIPPGainMoney = "UIPPGainMoney";
    public const string UIPPRule = "UIPPRule";
    public const string UISignIn = "UISignIn";

    private TaviCallbackManager? _taviCallbackManager;
    private EventSubscription? _event;
    private EventSubscription? _terminate;
    private EventSubscription? _language;
    private StockCashPanels? _stock;

    public string? EventName { get; private set; }

    public CanShowResult? Result { get; private set; }

    public TaviConfig? Config { get; private set; }

    public TaviCallbackManager? TaviCallbackManager => _taviCallbackManager;

    public bool HasTavi => TaviSdk.taviStatus == TaviStatus.TAVI_OPEN;

    /// <summary>True when the SDK's stock interface shows the cash layer in place of the game's panels.</summary>
    public bool UsesStockPanels => _stock is not null;

    /// <summary>The stock interface when it is in use.</summary>
    public StockCashPanels? StockPanels => _stock;

    /// <summary>The application's version text, as the cash-out server's requests report it.</summary>
    public static string ApplicationVersion { get; } = ReadApplicationVersion();

    public void Init()
    {
        if (_event is not null)
        {
            return;
        }

        if (TaviSdk.instance is null)
        {
            EngineLog.Warning("tavi:the cash-out SDK object does not exist, the cash layer stays closed");
        }

        if (CashUiSetting.Current() == CashPanels.Stock)
        {
            _stock = StockCashPanels.Create();
        }

        TaviSdk.SetShowAdDelegate(OnShowADHandler);
        TaviSdk.SetCollectLogDelegate(OnCollectHandler);
        TaviSdk.SetTaviUIInterface(this);
        AppContainer.BindInstance<ISignInHost>(this);
        Zelmo.SetAttributionInfoListener(GetAttribution);
        _event = AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, OnRewardADHandler);
        _terminate = AppContainer.Subscribe(AppEvents.Terminate, Release);
        _language = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, FollowGameLanguage);
    }

    /// <summary>
    /// The SDK speaks the game's language (its own texts and the server's text map), from its start and at every
    /// change, so the stock canvases are never English in a Chinese game.
    /// </summary>
    private void FollowGameLanguage()
    {
        TaviLanguage.SetLanguage(GameLanguage());
        _stock?.ShowLanguage();
    }

    private static TAVI_LANGUAGE GameLanguage() =>
        AppContainer.IsBound<Velko.API.Localization.ILocalization>()
        && Facades.Localization.Instance is Velko.Localization.LocalizationSystem { CurrentLanguage: "zh" }
            ? TAVI_LANGUAGE.zh
            : TAVI_LANGUAGE.en;

    /// <summary>
    /// Hands the cash layer to the SDK's stock interface from now on (what "cash-ui" = "stock" does at start);
    /// an open layer shows its entry icon at once. Nothing changes when the stock interface is in use already.
    /// </summary>
    public StockCashPanels UseStockPanels()
    {
        if (_stock is null)
        {
            _stock = StockCashPanels.Create();
            if (Config is { } config && _taviCallbackManager is { } manager)
            {
                _stock.OpenTavi(config, manager);
            }

            // A cash update of nothing: the main screen redraws its cash button, which now makes way for the stock entry icon.
            AppContainer.Raise(EventConst.EVENT_TAVIMONEY_UPDATE, 0);
        }

        return _stock;
    }

    public bool ShowTaviEvent(string eventName) => TaviSdk.ShowCollectWithEvent(eventName);

    public void OpenRule(string preUI) => Facades.UI.OpenUI(UIPPRule, null, UIConst.UI_PACKAGE);

    public void ShowTixian()
    {
    }

    public void ShowFreePP()
    {
    }

    public void OpenSignInPanel() => Facades.UI.OpenUI(UISignIn, null, UIConst.UI_PACKAGE);

    public void OpenTavi(TaviConfig config, TaviCallbackManager taviCallbackManager)
    {
        EngineLog.Log("----------> OpenTavi");
        Config = config;
        _taviCallbackManager = taviCallbackManager;
        _stock?.OpenTavi(config, taviCallbackManager);
    }

    public void ShowCollectPanel(string name, CanShowResult result)
    {
        // The SDK opens the layer, and hands over its callbacks, before it asks for any pop-up.
        var callbacks = _taviCallbackManager ?? throw new InvalidOperationException("a cash pop-up was asked for before the cash layer opened");
        EventName = name;
        Result = result;
        if (_stock is not null)
        {
            _stock.ShowCollectPanel(name, result);
            return;
        }

        Facades.UI.OpenUI(UIPPGainMoney, new PPGainMoneyData(result, callbacks, name), UIConst.UI_PACKAGE);
    }

    public void CollectAdFinish(bool isSuccess)
    {
        if (_stock is not null)
        {
            _stock.CollectAdFinish(isSuccess);
            return;
        }

        AppContainer.Raise(EventConst.EVENT_TAVICOLLECT_AD, new G2UTaviCollect { Success = isSuccess });
    }

    /// <summary>The SDK asks for the rewarded ad of the cash pop-up for <paramref name="eventName"/>.</summary>
    public void OnShowADHandler(string eventName)
    {
        if (Facades.ADSystem.IsRewardADReady())
        {
            Facades.ADSystem.ShowRewardAD(eventName);
        }
        else
        {
            TaviSdk.CollectAdFinish(false);
        }
    }

    /// <summary>Only the reward of the pop-up's own ad pays; closes, failures and other placements are the screens' concern.</summary>
    public void OnRewardADHandler(ADEventArgs args)
    {
        if (args.Status != ADStatus.GIVEN || args.PlaceID != EventName || Result is not { } result)
        {
            return;
        }

        // Paid before the picture: a fly animation that cannot be shown must never cost the player the reward.
        TaviSdk.CollectAdFinish(true);
        PlayCashRewardAnimation(result.value);
    }

    public void OnCollectHandler(string eventName, Dictionary<string, string> param) => Zelmo.Log(eventName, param);

    public void GetAttribution(AttributionInfo info)
    {
        TaviBase.Log("get attribution correct");
        var device = Zelmo.GetStaticInfo();
        TaviSdk.Init(
            new InitInfo
            {
                gameId = device.gameName,
                idfa = device.idfa,
                gameVersion = ApplicationVersion,
                deviceId = device.deviceid,
                channel = info.network,
            },
            OpenTaviSuccess,
            OpenTaviFail);
        TaviLanguage.SetLanguage(GameLanguage());
    }

    // The game learns the outcome from "EVENT_TAVI_INIT" and HasTavi.
    public void OpenTaviSuccess(TaviConfig config)
    {
    }

    public void OpenTaviFail(string msg)
    {
    }

    /// <summary>The cash notes fly into the balance; the reward itself is counted by the SDK and paid by the pop-up.</summary>
    private static void PlayCashRewardAnimation(int cents) => Velko.Gui.RewardFly.Cash(cents);

    private void Release()
    {
        AppContainer.Unsubscribe(_event);
        AppContainer.Unsubscribe(_terminate);
        AppContainer.Unsubscribe(_language);
        _stock?.Destroy();
        _stock = null;
        if (TaviSdk.instance?.taviUIInterface == this)
        {
            TaviSdk.SetShowAdDelegate(null);
            TaviSdk.SetCollectLogDelegate(null);
            TaviSdk.SetTaviUIInterface(null);
        }
    }

    private static string ReadApplicationVersion()
    {
        var assembly = typeof(TaviSystem).Assembly;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
        {
            return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        }

        // The build appends "+" and the source revision; the server wants the version alone.
        int plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}
