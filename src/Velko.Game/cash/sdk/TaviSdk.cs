using System.Globalization;
using Velko;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace TaviNS;

/// <summary>
/// The cash-out SDK: the one scene object of the cash layer. It checks the server day when created, loads the
/// rule document when the game calls <see cref="Init"/>, opens or closes the layer once per run, asks the pop rules
/// for cash pop-ups and keeps the ad and collect counters. Its requests are routines of this object: when it is
/// destroyed they end and their callbacks never arrive.
/// </summary>
public sealed class TaviSdk : Behaviour
{
    public delegate void ShowRewardAd(string eventName);

    public delegate void CollectLog(string eventName, Dictionary<string, string> param);

    public delegate void OpenTaviSuccess(TaviConfig taviConfig);

    public delegate void OpenTaviFail(string msg);

    public const string LEVEL_ACHIEVEMENT = "level_up";
    public const string MISSION_COMPLETE = "mission_complete";
    public const string TAVI_SDK_VERSION = "v0.0.4";
    public const string NOT_PASS_RULE = "did not pass the rule";

    // The SDK object and its status are the run's own, so that runs side by side each have theirs.
    private static readonly RunLocal<TaviSdk?> LiveInstance = new();
    private static readonly RunLocal<TaviStatus> Status = new(() => TaviStatus.NOT_INIT);

    public static TaviSdk? instance
    {
        get => LiveInstance.ValueOrInitial;
        set => LiveInstance.Value = value;
    }

    public static TaviStatus taviStatus
    {
        get => Status.ValueOrInitial;
        set => Status.Value = value;
    }

    private bool _debug;
    private TaviServerSettings? _server;

    public InitInfo initInfo;
    public TaviConfig? taviConfig;
    public bool hasInit;
    public ShowRewardAd? showRewardAdDelegate;
    public CollectLog? collectLog;
    public TaviCallbackManager taviCallbackManager = null!;
    public TaviAchievementManager achievementManager = null!;
    public TaviPopManager? taviPopManager;
    public TaviUIInterface? taviUIInterface;
    public OpenTaviSuccess? openTaviSuccess;
    public OpenTaviFail? openTaviFail;

    /// <summary>The base address of the cash-out server + "/v1/rule/get".</summary>
    public static string RUlE_URL => BaseAddress + "/v1/rule/get";

    /// <summary>The base address + "/v1/cash/review".</summary>
    public static string CASH_URL => BaseAddress + "/v1/cash/review";

    /// <summary>The base address + "/timestamp".</summary>
    public static string TIME_UTL => BaseAddress + "/timestamp";

    /// <summary>The request-signing secret of the configured server (18 lowercase letters); empty without one.</summary>
    public static string SECRET => instance?._server?.Secret ?? "";

    /// <summary>The SDK's own log switch; set on the scene object.</summary>
    public bool debug
    {
        get => _debug;
        set
        {
            _debug = value;
            if (instance == this)
            {
                TaviBase.SetDebug(value);
            }
        }
    }

    public bool HasInit => hasInit;

    /// <summary>The random source of the pop rules (tests seed it).</summary>
    internal Random PopRandom { get; set; } = new();

    private static string BaseAddress => instance?._server?.BaseAddress ?? "";

    public static void Init(InitInfo initInfo, OpenTaviSuccess? success, OpenTaviFail? fail)
    {
        if (instance is null)
        {
            EngineLog.Warning("tavi:Init before the SDK object exists is ignored");
            return;
        }

        instance.openTaviSuccess = success;
        instance.openTaviFail = fail;
        instance.InnerInit(initInfo);
    }

    public void InnerInit(InitInfo info)
    {
        if (hasInit)
        {
            return;
        }

        initInfo = info;
        TaviBase.Log("init the sdk object!");
        hasInit = true;
        taviStatus = TaviStatus.INITING;
        new TaviConfigManager(this, LoadConfigFinish, initInfo).Init();
    }

    public static void SetShowAdDelegate(ShowRewardAd? showRewardAd)
    {
        if (instance is not null)
        {
            instance.showRewardAdDelegate = showRewardAd;
        }
    }

    public static void SetCollectLogDelegate(CollectLog? log)
    {
        if (instance is not null)
        {
            instance.collectLog = log;
        }
    }

    public static void SetTaviUIInterface(TaviUIInterface? uiInterface)
    {
        if (instance is not null)
        {
            instance.taviUIInterface = uiInterface;
            TaviBase.Log("set UI interface");
        }
    }

    public static TaviAchievementManager? GetAchievementManager() => instance?.achievementManager;

    public static InitInfo GetInitInfo() => instance?.initInfo ?? default;

    /// <summary>The largest amount the next cash reward can have at the current balance, in cents; null while the layer is not open.</summary>
    public static int? GetHighestNextValue() =>
        taviStatus == TaviStatus.TAVI_OPEN && instance?.taviPopManager?.cashRuleManager is CostTotalCashRule { param.Count: > 0 } rule
            ? rule.HighestNextValue()
            : null;

    public TaviConfig? GetTaviConfig() => taviConfig;

    /// <summary>Opens the cash pop-up for game event <paramref name="name"/> when the pop rules allow it; true when it opened.</summary>
    public static bool ShowCollectWithEvent(string name)
    {
        var sdk = instance;
        if (taviStatus != TaviStatus.TAVI_OPEN || sdk?.taviPopManager is null)
        {
            return false;
        }

        var result = sdk.taviPopManager.CanShow(name);
        if (!result.canShow)
        {
            TaviBase.Log("event " + name + " can't show as the poprule block.besause " + result.reason);
            return false;
        }

        if (sdk.taviUIInterface is null)
        {
            TaviBase.Log("event " + name + " has no UI interface to show it");
            return false;
        }

        sdk.taviUIInterface.ShowCollectPanel(name, result);
        return true;
    }

    public void TryToPlayAd(string eventName) => showRewardAdDelegate?.Invoke(eventName);

    /// <summary>The rewarded ad of a cash pop-up ended; a completed one is counted.</summary>
    public static void CollectAdFinish(bool isSuccess)
    {
        var sdk = instance;
        if (taviStatus != TaviStatus.TAVI_OPEN || sdk is null)
        {
            return;
        }

        if (isSuccess)
        {
            sdk.achievementManager
                .AddAchievement(TaviAchievementManager.SHOW_AD_NUMBER, 1)
                .AddAchievement(TaviAchievementManager.TODAY_SHOW_AD_NUMBER, 1)
                .Save();
        }

        sdk.taviUIInterface?.CollectAdFinish(isSuccess);
    }

    public static void UploadLog(string eventName, Dictionary<string, string> param)
    {
        if (TaviBase.IsDebug)
        {
            TaviBase.Log("upload log:" + eventName + " " + TaviJson.Map(param));
        }

        instance?.collectLog?.Invoke(eventName, param);
    }

    public static void SaveStore() => TaviStore.Save();

    /// <summary>Loading ended: open the layer for a document with code 0, else close it; then raise "EVENT_TAVI_INIT".</summary>
    public void LoadConfigFinish(TaviConfig? config)
    {
        if (config is null)
        {
            taviStatus = TaviStatus.TAVI_CLOSE;
            openTaviFail?.Invoke(NOT_PASS_RULE);
        }
        else
        {
            taviConfig = config;
            UploadLog("tavi_open", new Dictionary<string, string>
            {
                ["tavi_sdk_version"] = TAVI_SDK_VERSION,
                ["is_open"] = config.code == 0 ? "1" : "0",
            });
            if (config.code == 0)
            {
                OpenTavi();
                taviStatus = TaviStatus.TAVI_OPEN;
                openTaviSuccess?.Invoke(config);
                UploadLog("tavi_status", new Dictionary<string, string>
                {
                    ["archieves"] = TaviJson.Map(achievementManager.GetAllAchievement()),
                });
            }
            else
            {
                taviStatus = TaviStatus.TAVI_CLOSE;
                openTaviFail?.Invoke(NOT_PASS_RULE);
            }
        }

        AppContainer.Raise(EventConst.EVENT_TAVI_INIT);
    }

    public void OpenTavi()
    {
        var config = taviConfig!;
        EngineLog.Log("open tavi for" + taviUIInterface);
        taviUIInterface?.OpenTavi(config, taviCallbackManager);
        taviPopManager = new TaviPopManager(config, PopRandom);
    }

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            TaviBase.Log("object exists!");
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        TaviBase.SetDebug(_debug);
        _server = ReadServerSettings();
        taviCallbackManager = new TaviCallbackManager(this);
        achievementManager = new TaviAchievementManager();
        achievementManager.CallWorldTime(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            taviStatus = TaviStatus.NOT_INIT;
        }
    }

    private static TaviServerSettings? ReadServerSettings()
    {
        if (AppContainer.IsBound<TaviServerSettings>())
        {
            return AppContainer.Resolve<TaviServerSettings>();
        }

        EngineLog.Warning("tavi:no cash-out server is configured, the cash layer stays closed");
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"TaviSdk({taviStatus})");
}
