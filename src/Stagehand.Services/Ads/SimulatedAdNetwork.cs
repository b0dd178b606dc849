/*
 * Simulates an ad service on a timer queue: requests such as loads and shows update the state at
 * once where needed and put their outcome in one list of scheduled actions, which Tick runs once
 * their time has come. Each pair of format and unit id has a slot that Load, Show and EndShow move
 * through its states, while a single showing is shared by both full-screen formats. The normal
 * order of calls is InitializeSdk, a load, a show once the slot is ready, then a new load, because
 * a shown ad is used up. Banners stand apart from this: they are records in a dictionary, changed
 * immediately and without the queue.
 */
using Stagehand.Rendering;

namespace Stagehand.Services.Ads;

/// <summary>
/// An ad network that serves made-up ads: initialisation, loads and shows take the configured seconds of
/// unscaled frame time, a load fills with the configured rate, and a shown ad runs for its duration (a
/// rewarded ad grants its reward at the end). Without a viewer the ad then closes by itself; with one
/// (<see cref="PlayerCloses"/>) it stays until the player closes it. It is driven by <see cref="Tick"/> once
/// a frame, so callbacks arrive on the main thread.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    public const string NetworkName = "Simulated";

    private readonly AdSettings settings;
    private readonly Func<double> now;
    private readonly Func<bool> isNetworkReachable;
    private readonly Action<string> log;
    /// <summary>
    /// One stream serves both fill and display draws, so a run repeats only if the seed and the
    /// order of loads finishing and ready ads being shown are the same.
    /// </summary>
    private readonly Random random;
    /// <summary>
    /// Keyed by format as well as unit, so the same id can hold an interstitial and a rewarded ad
    /// independently. A missing key reads as Empty.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), SlotState> slots = new();
    private readonly Dictionary<(AdFormat, string, bool), AdInfo> infos = new();
    /// <summary>
    /// The consent that held when each slot was last asked to load. Show and the later callbacks
    /// read it, so changing consent in between does not relabel an ad already loaded.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), bool> askedPersonalised = new();
    private bool hasUserConsent = true;
    private readonly Dictionary<string, BannerState> banners = new(StringComparer.Ordinal);
    private readonly List<Scheduled> scheduled = new();
    private long nextSequence;
    private bool initializing;
    /// <summary>
    /// Sequence number of the queued end of the current showing, kept so that CloseShowing can
    /// cancel it. Sequences start at 1, so the initial 0 matches no entry.
    /// </summary>
    private long showingEnd;

    /// <param name="now">Unscaled seconds of the frame loop.</param>
    public SimulatedAdNetwork(AdSettings settings, Func<double> now, Func<bool>? isNetworkReachable = null, Action<string>? log = null)
    {
        this.settings = settings;
        this.now = now;
        this.isNetworkReachable = isNetworkReachable ?? (static () => true);
        this.log = log ?? (static _ => { });
        random = new Random(settings.Seed);
    }

    public event Action? SdkInitialized;

    public event Action<string, AdInfo>? InterstitialLoaded;

    public event Action<string, AdError>? InterstitialLoadFailed;

    public event Action<string, AdInfo>? InterstitialDisplayed;

    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    public event Action<string, AdInfo>? InterstitialClicked;

    public event Action<string, AdInfo>? InterstitialHidden;

    public event Action<string, AdInfo>? RewardedLoaded;

    public event Action<string, AdError>? RewardedLoadFailed;

    public event Action<string, AdInfo>? RewardedDisplayed;

    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    public event Action<string, AdInfo>? RewardedClicked;

    public event Action<string, AdInfo>? RewardedHidden;

    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>
    /// A slot goes Empty, Loading, Ready, Showing and back to Empty; a failed load or a failed
    /// display also returns it to Empty. Only an Empty slot accepts a load, and only a Ready one
    /// can be shown.
    /// </summary>
    private enum SlotState
    {
        Empty,
        Loading,
        Ready,
        Showing,
    }

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent
    {
        get => hasUserConsent;
        set
        {
            if (hasUserConsent != value)
            {
                hasUserConsent = value;
                log(value ? "Ad network: ads are asked for as personalised." : "Ad network: ads are asked for as non-personalised.");
            }
        }
    }

    public string SdkKey { get; private set; } = string.Empty;

    public AdShowing? Showing { get; private set; }

    /// <summary>
    /// A live view of the dictionary, not a copy: creating a new banner while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyCollection<BannerState> Banners => banners.Values;

    public bool AnyBannerVisible
    {
        get
        {
            // Looping over the dictionary's own value collection uses a struct enumerator, so this
            // per-frame question allocates nothing, unlike the interface's default, which
            // enumerates through an interface.
            foreach (var banner in banners.Values)
            {
                if (banner.Visible)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsMediationDebuggerShown { get; private set; }

    public bool PlayerCloses { get; set; }

    /// <summary>The reward a watched rewarded ad grants.</summary>
    public AdReward Reward { get; set; } = new("Reward", 1);

    public void SetSdkKey(string key) => SdkKey = key ?? string.Empty;

    /// <summary>
    /// A second call, whether initialisation is pending or done, does nothing, so SdkInitialized is
    /// raised once. IsInitialized is set before the event, which lets a handler start loading
    /// straight away.
    /// </summary>
    public void InitializeSdk()
    {
        if (IsInitialized || initializing)
        {
            return;
        }

        initializing = true;
        After(settings.InitDelaySeconds, () =>
        {
            initializing = false;
            IsInitialized = true;
            log("Ad network: initialised.");
            SdkInitialized?.Invoke();
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => State(AdFormat.Interstitial, adUnitId) == SlotState.Ready;

    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => State(AdFormat.Rewarded, adUnitId) == SlotState.Ready;

    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    /// <summary>
    /// Creating a banner that already exists only moves it; its colour and visibility stay. A new
    /// one starts hidden on black until ShowBanner is called.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position) =>
        banners[adUnitId] = banners.TryGetValue(adUnitId, out var banner) ? banner with { Position = position } : new BannerState(adUnitId, position, Color.Black, Visible: false);

    public void SetBannerBackgroundColor(string adUnitId, Color color) => UpdateBanner(adUnitId, b => b with { BackgroundColor = color });

    public void ShowBanner(string adUnitId) => UpdateBanner(adUnitId, b => b with { Visible = true });

    public void HideBanner(string adUnitId) => UpdateBanner(adUnitId, b => b with { Visible = false });

    public void ShowMediationDebugger()
    {
        IsMediationDebuggerShown = true;
        log("Ad network: mediation debugger opened.");
    }

    public void HideMediationDebugger() => IsMediationDebuggerShown = false;

    /// <summary>
    /// The queued end has to be cancelled before the showing is cleared, or Watched would still run
    /// and grant the reward. With a 2 second ad closed after 1 second, no reward comes; closed
    /// after 3 seconds, the end has already run, the cancel finds nothing and the reward stands.
    /// </summary>
    public void CloseShowing()
    {
        if (Showing is { } showing)
        {
            Cancel(showingEnd);
            EndShow(showing);
        }
    }

    public void ClickShowing()
    {
        if (Showing is not { } showing)
        {
            return;
        }

        var info = Info(showing.Format, showing.AdUnitId);
        if (showing.Format == AdFormat.Rewarded)
        {
            RewardedClicked?.Invoke(showing.AdUnitId, info);
        }
        else
        {
            InterstitialClicked?.Invoke(showing.AdUnitId, info);
        }
    }

    /// <summary>Delivers every callback that is due, in the order it was scheduled.</summary>
    public void Tick()
    {
        // The time is read once, so the whole pass works against one moment. An action that a
        // handler queues with no delay still runs in this pass if the clock has not moved.
        var time = now();
        while (true)
        {
            var index = -1;
            for (var i = 0; i < scheduled.Count; i++)
            {
                // Picks the earliest due time, then the lowest sequence, since the list itself is
                // unsorted. The small tolerance absorbs rounding: an action set at 0.1 for 0.2
                // seconds later is due at 0.30000000000000004 and still runs in a frame at 0.3.
                if (scheduled[i].DueAt <= time + 1e-9 && (index < 0 || scheduled[i].CompareTo(scheduled[index]) < 0))
                {
                    index = i;
                }
            }

            if (index < 0)
            {
                return;
            }

            var due = scheduled[index];
            // Removed before it runs, so an action that throws or calls back into this class is
            // not run twice. The search then starts over, because the action may have added or
            // cancelled entries.
            scheduled.RemoveAt(index);
            due.Action();
        }
    }

    /// <summary>The slot's ad description, made the first time and kept, so an ad loading in play makes none.</summary>
    /// <summary>The description of the ad last loaded into the slot, as it was asked for.</summary>
    private AdInfo Info(AdFormat format, string unit) => Info(format, unit, !askedPersonalised.TryGetValue((format, unit), out var asked) || asked);

    /// <summary>
    /// Consent is part of the key, so a unit has at most two descriptions per format, and repeated
    /// loads reuse them.
    /// </summary>
    private AdInfo Info(AdFormat format, string unit, bool personalised)
    {
        if (!infos.TryGetValue((format, unit, personalised), out var info))
        {
            info = new AdInfo(unit, format, NetworkName, 0) { Personalised = personalised };
            infos.Add((format, unit, personalised), info);
        }

        return info;
    }

    private SlotState State(AdFormat format, string unit) => slots.TryGetValue((format, unit), out var state) ? state : SlotState.Empty;

    private void Load(AdFormat format, string unit)
    {
        unit ??= string.Empty;
        var state = State(format, unit);
        // A load for a slot that is busy or already filled is dropped without any callback; the
        // caller hears only from the first request.
        if (state is SlotState.Loading or SlotState.Ready or SlotState.Showing)
        {
            return;
        }

        if (!IsInitialized)
        {
            // Queued with no delay rather than raised here, so the caller's own call returns
            // before the failure arrives. The slot stays Empty, so the load can be tried again.
            After(0, () => LoadFailed(format, unit, new AdError(AdErrorCode.SdkNotInitialized, "The ad network has not been initialised.")));
            return;
        }

        if (unit.Length == 0)
        {
            After(0, () => LoadFailed(format, unit, new AdError(AdErrorCode.InvalidAdUnitId, "The ad unit id is empty.")));
            return;
        }

        slots[(format, unit)] = SlotState.Loading;
        var personalised = hasUserConsent;
        askedPersonalised[(format, unit)] = personalised;
        After(settings.LoadDelaySeconds, () =>
        {
            // Drawn before the network check, so losing the network does not shift later draws.
            // The draw is at least 0 and below 1: a rate of 1 always fills and a rate of 0 never
            // does.
            var filled = random.NextDouble() < settings.FillRate;
            if (!isNetworkReachable())
            {
                slots[(format, unit)] = SlotState.Empty;
                LoadFailed(format, unit, new AdError(AdErrorCode.NoNetwork, "The device has no network."));
            }
            else if (!filled)
            {
                slots[(format, unit)] = SlotState.Empty;
                LoadFailed(format, unit, new AdError(AdErrorCode.NoFill, "No ad to show."));
            }
            else
            {
                // The slot changes before the event is raised, so a handler may show the ad at
                // once; the failure branches likewise empty it first so that a handler may load
                // again.
                slots[(format, unit)] = SlotState.Ready;
                var info = Info(format, unit, personalised);
                if (format == AdFormat.Rewarded)
                {
                    RewardedLoaded?.Invoke(unit, info);
                }
                else
                {
                    InterstitialLoaded?.Invoke(unit, info);
                }
            }
        });
    }

    private void LoadFailed(AdFormat format, string unit, AdError error)
    {
        if (format == AdFormat.Rewarded)
        {
            RewardedLoadFailed?.Invoke(unit, error);
        }
        else
        {
            InterstitialLoadFailed?.Invoke(unit, error);
        }
    }

    /// <summary>
    /// The checks run in order, and the random draw happens only for a ready ad with nothing on
    /// screen. A refused show leaves the slot as it was, but a failed display uses up the ad, which
    /// must then be loaded again.
    /// </summary>
    private void Show(AdFormat format, string unit)
    {
        unit ??= string.Empty;
        AdError? error = null;
        if (Showing is not null)
        {
            error = new AdError(AdErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is on screen.");
        }
        else if (State(format, unit) != SlotState.Ready)
        {
            error = new AdError(AdErrorCode.FullscreenAdNotReady, "No ad is loaded for this unit.");
        }
        else if (random.NextDouble() < settings.DisplayFailRate)
        {
            slots[(format, unit)] = SlotState.Empty;
            error = new AdError(AdErrorCode.FullscreenAdDisplayFailed, "The ad could not be displayed.");
        }

        var info = Info(format, unit);
        if (error is not null)
        {
            After(0, () =>
            {
                if (format == AdFormat.Rewarded)
                {
                    RewardedDisplayFailed?.Invoke(unit, error, info);
                }
                else
                {
                    InterstitialDisplayFailed?.Invoke(unit, error, info);
                }
            });
            return;
        }

        slots[(format, unit)] = SlotState.Showing;
        var start = now();
        var showing = new AdShowing(format, unit, start, start + settings.ShowSeconds);
        Showing = showing;
        // Queued before the end of the showing, so even with a duration of 0 the displayed event
        // has the lower sequence and comes before the reward and hidden events.
        After(0, () =>
        {
            if (format == AdFormat.Rewarded)
            {
                RewardedDisplayed?.Invoke(unit, info);
            }
            else
            {
                InterstitialDisplayed?.Invoke(unit, info);
            }
        });
        showingEnd = After(settings.ShowSeconds, () => Watched(showing));
    }

    /// <summary>The ad has run its full time: a rewarded one earns its reward; without a viewer the ad closes.</summary>
    private void Watched(AdShowing showing)
    {
        if (showing.Format == AdFormat.Rewarded)
        {
            // Set before the event, so a handler that looks at the showing already sees the reward
            // as earned.
            showing.IsRewarded = true;
            RewardedReceivedReward?.Invoke(showing.AdUnitId, Reward, Info(showing.Format, showing.AdUnitId));
        }

        // The reward handler may have closed the ad itself, so the showing is compared again to
        // avoid ending it twice. PlayerCloses is read at this moment, not when the ad began.
        if (!PlayerCloses && Showing == showing)
        {
            EndShow(showing);
        }
    }

    private void EndShow(AdShowing showing)
    {
        // The showing and the slot are cleared before the hidden event, so its handler can load
        // the next ad for this unit or show another one directly.
        Showing = null;
        slots[(showing.Format, showing.AdUnitId)] = SlotState.Empty;
        var info = Info(showing.Format, showing.AdUnitId);
        if (showing.Format == AdFormat.Rewarded)
        {
            RewardedHidden?.Invoke(showing.AdUnitId, info);
        }
        else
        {
            InterstitialHidden?.Invoke(showing.AdUnitId, info);
        }
    }

    /// <summary>
    /// An unknown id is only logged and creates nothing. Known banners are replaced by a changed
    /// copy, so a BannerState read earlier keeps its old values.
    /// </summary>
    private void UpdateBanner(string adUnitId, Func<BannerState, BannerState> change)
    {
        if (banners.TryGetValue(adUnitId, out var banner))
        {
            banners[adUnitId] = change(banner);
        }
        else
        {
            log($"Ad network: banner \"{adUnitId}\" has not been created.");
        }
    }

    /// <summary>
    /// Counts the delay from the clock at the time of the call and returns the sequence number,
    /// which is the handle Cancel takes.
    /// </summary>
    private long After(double seconds, Action action)
    {
        var item = new Scheduled(now() + seconds, ++nextSequence, action);
        scheduled.Add(item);
        return item.Sequence;
    }

    /// <summary>
    /// Does nothing when the action has already run, as Tick takes entries out before running them.
    /// </summary>
    private void Cancel(long sequence) => scheduled.RemoveAll(s => s.Sequence == sequence);

    private readonly record struct Scheduled(double DueAt, long Sequence, Action Action) : IComparable<Scheduled>
    {
        public int CompareTo(Scheduled other)
        {
            // Due time decides first: a 0.5 second load queued before a 0.1 second initialisation
            // still finishes after it. Equal times fall back to the order of queueing.
            var byTime = DueAt.CompareTo(other.DueAt);
            return byTime != 0 ? byTime : Sequence.CompareTo(other.Sequence);
        }
    }
}
