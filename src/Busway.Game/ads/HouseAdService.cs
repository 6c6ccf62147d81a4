using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Platform;

namespace Busway.Game.Ads;

/// <summary>
/// The desktop ad service: no network, "house ads" of the game itself. It lives for the whole
/// run, across scene loads. Banners are small cards in their corners; an interstitial covers the
/// window until its close button, Esc, or <see cref="CardSeconds"/> of real time; a rewarded card
/// counts down <see cref="CardSeconds"/> and grants when it runs out, nothing when closed early.
/// Game time goes on under every card.
/// <para>
/// Interstitials follow the frequency rules of a real ad network: at most one card in any
/// <see cref="InterstitialSpacingSeconds"/> of play, none in the first
/// <see cref="RewardQuietSeconds"/> of a level-complete panel (<see cref="RewardPanelShown"/>), and
/// none while <see cref="InNewPlayersFirstLevel"/> says a new player is in their first level. A
/// request that a rule turns away is still recorded and logged, with the rule. Rewarded videos
/// are always shown.
/// </para>
/// <para>
/// The host calls <see cref="Update"/> once a frame in the input phase with this frame's raw
/// device state, then <see cref="ApplyCapture"/> so that the scene UI never sees a press that a
/// card took (see <see cref="AdInputGate"/>). The host draws <see cref="Cards"/> above the scene UI.
/// With <c>drawNothing</c> (the <c>--no-ads</c> switch) banners and interstitials show nothing, and
/// a rewarded video grants after its time without showing anything; every call is still recorded.
/// </para>
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const float CardSeconds = 5f;

    /// <summary>Real seconds of play that must pass between two interstitial cards.</summary>
    public const double InterstitialSpacingSeconds = 180.0;

    /// <summary>Real seconds after a level-complete panel opens in which no interstitial covers it.</summary>
    public const double RewardQuietSeconds = 3.0;
    private const int MaxKeptCalls = 10_000;
    private const float BannerWidth = 340f;
    private const float BannerHeight = 60f;
    private const float BannerMargin = 10f;

    private static readonly UiBox ModalBox = new(280, 150, 720, 420);

    private readonly Log _log;
    private readonly List<string> _calls = new();
    private readonly AdCard?[] _banners = new AdCard?[4];
    private readonly List<AdCard> _modals = new();
    private readonly List<AdCard> _hiddenRewards = new();
    private readonly List<AdCard> _cards = new();
    private AdIds? _ids;
    private bool _cardsDirty = true;
    private int _nextTip;
    private int _nextInterstitial;
    private bool _mouseWasDown;
    private bool _escWasDown;
    private bool _pointerCaptured;
    private bool _escCaptured;
    private bool _pointerBlocked;
    private double _playSeconds;
    private double _lastInterstitialAt = double.NegativeInfinity;
    private double _rewardPanelAt = double.NegativeInfinity;

    public HouseAdService(Log log, bool drawNothing = false)
    {
        _log = log;
        DrawNothing = drawNothing;
    }

    /// <summary>True under <c>--no-ads</c>: nothing is drawn and nothing blocks the pointer.</summary>
    public bool DrawNothing { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>True while a player who has finished no level yet plays their first one; the host sets it from the saved progress.</summary>
    public Func<bool>? InNewPlayersFirstLevel { get; set; }

    /// <summary>Real seconds the service has run (the clock of the frequency rules).</summary>
    public double PlaySeconds => _playSeconds;

    /// <summary>Whether ids were handed over (the ids themselves are never shown).</summary>
    public bool HasIds => _ids is not null;

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The cards to draw now, back to front: banners, then the modal card on top.</summary>
    public IReadOnlyList<AdCard> Cards
    {
        get
        {
            if (_cardsDirty)
            {
                RebuildCards();
            }

            return _cards;
        }
    }

    /// <summary>The interstitial or rewarded card shown now, if any.</summary>
    public AdCard? CurrentModal => _modals.Count > 0 ? _modals[0] : null;

    public void SetIds(AdIds ids)
    {
        _ids = ids;
        Record("set ids");
    }

    public void Initialize()
    {
        IsInitialized = true;
        Record("initialize");
        if (_ids is null)
        {
            _log.Write("ads: initialised without ids; house ads need none");
        }
    }

    public void ShowBanner(BannerCorner corner)
    {
        Record($"show banner {corner}");
        if (_banners[(int)corner] is not null)
        {
            return;
        }

        string tip = HouseAdTexts.BannerTips[_nextTip++ % HouseAdTexts.BannerTips.Length];
        _banners[(int)corner] = new AdCard(AdCardKind.Banner, corner, BannerBox(corner), "Busway", tip);
        _cardsDirty = true;
    }

    public void HideBanner(BannerCorner corner)
    {
        Record($"hide banner {corner}");
        if (_banners[(int)corner] is null)
        {
            return;
        }

        _banners[(int)corner] = null;
        _cardsDirty = true;
    }

    public bool IsBannerShown(BannerCorner corner) => _banners[(int)corner] is not null;

    public void ShowInterstitial()
    {
        Record("show interstitial");
        if (DrawNothing)
        {
            return;
        }

        // One interstitial at a time: a second request while one is up or waiting adds nothing.
        foreach (AdCard m in _modals)
        {
            if (m.Kind == AdCardKind.Interstitial)
            {
                return;
            }
        }

        string? held = InterstitialHeldBack();
        if (held is not null)
        {
            _log.Write($"ads: interstitial not shown ({held})");
            return;
        }

        _lastInterstitialAt = _playSeconds;

        (string title, string text) = HouseAdTexts.Interstitials[_nextInterstitial++ % HouseAdTexts.Interstitials.Length];
        var card = new AdCard(AdCardKind.Interstitial, BannerCorner.TopLeft, ModalBox, title, text) { CloseBox = CloseBoxOf(ModalBox) };
        Enqueue(card);
    }

    public void RewardPanelShown() => _rewardPanelAt = _playSeconds;

    /// <summary>The frequency rule that turns an interstitial away now, or null when one may show.</summary>
    private string? InterstitialHeldBack()
    {
        if (InNewPlayersFirstLevel?.Invoke() == true)
        {
            return "a new player's first level";
        }

        if (_playSeconds - _rewardPanelAt < RewardQuietSeconds)
        {
            return "the reward panel has just opened";
        }

        if (_playSeconds - _lastInterstitialAt < InterstitialSpacingSeconds)
        {
            return "one shown in the last 3 minutes";
        }

        return null;
    }

    public void ShowRewardedVideo(Action granted)
    {
        ArgumentNullException.ThrowIfNull(granted);
        Record("show rewarded video");
        var card = new AdCard(AdCardKind.Rewarded, BannerCorner.TopLeft, ModalBox, HouseAdTexts.RewardedTitle, HouseAdTexts.RewardedText)
        {
            CloseBox = CloseBoxOf(ModalBox),
            Granted = granted,
        };
        if (DrawNothing)
        {
            _hiddenRewards.Add(card);
            _log.Write("ads: rewarded video runs without a card (--no-ads)");
            return;
        }

        // Each rewarded request keeps its own callback, so they queue rather than replace.
        Enqueue(card);
    }

    /// <summary>
    /// Once a frame, in the input phase, with this frame's raw device state: runs the timers of the
    /// shown cards and takes clicks and Esc meant for them. Edges are tracked here, not read from
    /// the state, because <see cref="ApplyCapture"/> hides what a card took from the engine.
    /// </summary>
    public void Update(float realDelta, InputState input)
    {
        _playSeconds += Math.Max(0f, realDelta);
        bool down = input.IsDown(MouseButton.Left);
        bool pressed = down && !_mouseWasDown;
        _mouseWasDown = down;
        bool esc = input.IsDown(Key.Escape);
        bool escPressed = esc && !_escWasDown;
        _escWasDown = esc;
        Vector2 p = input.MousePosition;

        if (!down)
        {
            _pointerCaptured = false;
        }

        if (!esc)
        {
            _escCaptured = false;
        }

        AdvanceHiddenRewards(realDelta);

        AdCard? modal = CurrentModal;
        if (modal is not null)
        {
            modal.Elapsed += realDelta;
            if (pressed)
            {
                // Any press while a modal card is up belongs to the card; only its button closes it.
                _pointerCaptured = true;
                if (modal.CloseBox.Contains(p))
                {
                    CloseModal(modal, "close button");
                }
            }
            else if (escPressed)
            {
                _escCaptured = true;
                CloseModal(modal, "Esc");
            }
            else if (modal.Elapsed >= CardSeconds)
            {
                FinishModal(modal);
            }
            else
            {
                UpdateFooter(modal);
            }
        }
        else if (pressed && BannerAt(p) is AdCard banner)
        {
            _pointerCaptured = true;
            banner.Text = HouseAdTexts.BannerTips[_nextTip++ % HouseAdTexts.BannerTips.Length];
        }

        _pointerBlocked = _pointerCaptured || BlocksPointer(p);
    }

    /// <summary>
    /// Hides from the engine what the cards took this frame: the pointer while it is over a card
    /// or held since a press on one, and Esc while held since it closed a card.
    /// </summary>
    public void ApplyCapture(InputState input)
    {
        if (_pointerBlocked)
        {
            input.MousePosition = new Vector2(-1000, -1000);
            input.SetMouseButton(MouseButton.Left, false);
            input.SetMouseButton(MouseButton.Right, false);
            input.MouseWheel = 0f;
        }

        if (_escCaptured)
        {
            input.SetKey(Key.Escape, false);
        }
    }

    /// <summary>True when a shown card lies under <paramref name="p"/> (reference units); a modal card covers the whole window.</summary>
    public bool BlocksPointer(Vector2 p)
    {
        if (DrawNothing)
        {
            return false;
        }

        return CurrentModal is not null || BannerAt(p) is not null;
    }

    private AdCard? BannerAt(Vector2 p)
    {
        if (DrawNothing)
        {
            return null;
        }

        foreach (AdCard? b in _banners)
        {
            if (b is not null && b.Box.Contains(p))
            {
                return b;
            }
        }

        return null;
    }

    private void Enqueue(AdCard card)
    {
        UpdateFooter(card);
        _modals.Add(card);
        _cardsDirty = true;
    }

    private void AdvanceHiddenRewards(float realDelta)
    {
        for (int i = 0; i < _hiddenRewards.Count; i++)
        {
            AdCard r = _hiddenRewards[i];
            r.Elapsed += realDelta;
            if (r.Elapsed >= CardSeconds)
            {
                _hiddenRewards.RemoveAt(i--);
                Grant(r);
            }
        }
    }

    private void CloseModal(AdCard modal, string how)
    {
        RemoveModal(modal);
        _log.Write(modal.Kind == AdCardKind.Rewarded
            ? $"ads: rewarded video closed early by {how}; no reward"
            : $"ads: interstitial closed by {how}");
    }

    private void FinishModal(AdCard modal)
    {
        RemoveModal(modal);
        if (modal.Kind == AdCardKind.Rewarded)
        {
            Grant(modal);
        }
        else
        {
            _log.Write("ads: interstitial closed after its time");
        }
    }

    private void RemoveModal(AdCard modal)
    {
        _modals.Remove(modal);
        _cardsDirty = true;
        if (_modals.Count > 0)
        {
            // The next card's time starts when it appears.
            _modals[0].Elapsed = 0f;
            UpdateFooter(_modals[0]);
        }
    }

    private void Grant(AdCard reward)
    {
        Action? granted = reward.Granted;
        reward.Granted = null;
        _log.Write("ads: rewarded video watched; reward granted");
        try
        {
            granted?.Invoke();
        }
        catch (Exception ex)
        {
            _log.Write($"ads: the reward handler failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static void UpdateFooter(AdCard card)
    {
        float left = Math.Max(0f, CardSeconds - card.Elapsed);
        card.Progress = Math.Clamp(card.Elapsed / CardSeconds, 0f, 1f);
        int second = (int)MathF.Ceiling(left);
        if (second == card.FooterSecond)
        {
            return;
        }

        card.FooterSecond = second;
        string n = second.ToString(CultureInfo.InvariantCulture);
        card.Footer = card.Kind == AdCardKind.Rewarded ? $"Reward in {n} s" : $"Closes in {n} s";
    }

    private void RebuildCards()
    {
        _cards.Clear();
        if (!DrawNothing)
        {
            foreach (AdCard? b in _banners)
            {
                if (b is not null)
                {
                    _cards.Add(b);
                }
            }

            if (_modals.Count > 0)
            {
                _cards.Add(_modals[0]);
            }
        }

        _cardsDirty = false;
    }

    private void Record(string call)
    {
        if (_calls.Count >= MaxKeptCalls)
        {
            _calls.RemoveAt(0);
        }

        _calls.Add(call);
        _log.Write(DrawNothing ? $"ads: {call} (--no-ads: nothing drawn)" : $"ads: {call}");
    }

    private static UiBox BannerBox(BannerCorner corner)
    {
        bool right = corner is BannerCorner.TopRight or BannerCorner.BottomRight;
        bool bottom = corner is BannerCorner.BottomLeft or BannerCorner.BottomRight;
        float x = right ? Canvas.ReferenceWidth - BannerMargin - BannerWidth : BannerMargin;
        float y = bottom ? Canvas.ReferenceHeight - BannerMargin - BannerHeight : BannerMargin;
        return new UiBox(x, y, BannerWidth, BannerHeight);
    }

    private static UiBox CloseBoxOf(UiBox card) => new(card.Right - 62, card.Y + 14, 48, 48);
}
