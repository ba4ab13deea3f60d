/*
 * Plays the rewarded "video" as a timed sequence of title cards and reports when it has been
 * watched to the end. Open resets the view and runs a first Tick; after that the overlay calls
 * Tick each frame with the seconds to count as watched, which are 0 while the application is
 * paused. Tick updates the bar, card and countdown, and calls Finish once when the watched time
 * reaches the duration. Finish reports the earned reward to HouseAds and swaps the early-close
 * button for the collect button. Both buttons end in OnClose, which hides the view, releases the
 * overlay's hold and reports the dismissal.
 */
using System.Numerics;
using Fireteam.Engine;
using static Fireteam.Packages.HouseAdsUi;

namespace Fireteam.Packages;

/// <summary>
/// The rewarded "video": three title cards over moving art, a progress bar and the seconds left.
/// Watched to the end it pays and offers "Collect reward"; until then "Close - no reward" leaves
/// without paying. Only watched time counts: it stands still while the game is in the background.
/// </summary>
internal sealed class HouseAdsRewardedView
{
    private const float CardSeconds = 5f;
    /// <summary>
    /// Paired by index with Subs; Tick wraps on this array's length, so the two must stay equally
    /// long.
    /// </summary>
    private static readonly string[] Heads = { "SQUAD UP.", "NEW MAPS EVERY SEASON.", "CALL IN AIR SUPPORT." };
    private static readonly string[] Subs =
    {
        "Lead your fireteam across four battlefields.",
        "Fresh ground to take and hold, season after season.",
        "Mark the target. Clear the skies. Move out.",
    };

    private readonly HouseAdsOverlay _overlay;
    private readonly GameObject _root;
    private readonly Text _head, _sub, _left, _hint;
    private readonly Image _fill;
    private readonly RectTransform _sweep;
    private HouseAdsPlacement? _placement;
    /// <summary>
    /// Sum of the seconds passed to Tick since Open, not a clock reading, so paused time never
    /// enters it.
    /// </summary>
    private double _watched;
    private float _duration;
    /// <summary>
    /// Set by Finish and cleared by Open; it keeps the reward from being reported twice in one
    /// showing.
    /// </summary>
    private bool _done;
    /// <summary>
    /// Index of the card on screen, or -1 so that the first Tick writes its texts.
    /// </summary>
    private int _card = -1;

    public Button CloseEarly { get; }
    public Button Collect { get; }
    public bool IsOpen => _root.activeSelf;
    public int SecondsLeft { get; private set; }

    public HouseAdsRewardedView(Transform canvas, HouseAdsOverlay overlay)
    {
        _overlay = overlay;
        _root = Fill(canvas, "Rewarded");
        Picture(_root, Hex("#07090a"), catchesPointer: true);
        Transform t = _root.transform;

        GameObject screen = Node(t, "Video", AnchorPreset.MiddleCenter, new Vector2(0f, 10f), new Vector2(1160f, 540f));
        Image art = Picture(screen, Color.white, Stripes(Hex("#1f2d20"), Hex("#101712"), Hex("#ffffff0a"), 48), catchesPointer: true);
        // Clips the sweep, which is 1200 units high and tilted, to the 540 unit high picture.
        screen.AddComponent<RectMask>();
        Button tap = screen.AddComponent<Button>();
        tap.targetGraphic = art;
        // The whole picture is a button, so it should not change its look when pointed at or
        // pressed.
        tap.transition = Transition.None;
        tap.onClick.AddListener(OnTap);
        Transform v = screen.transform;
        GameObject sweep = Node(v, "Sweep", AnchorPreset.MiddleLeft, Vector2.Zero, new Vector2(220f, 1200f));
        Picture(sweep, Gold.WithAlpha(0.07f));
        _sweep = sweep.GetComponent<RectTransform>()!;
        sweep.transform.localEulerAngles = new Vector3(0f, 0f, -20f);
        Picture(Node(v, "Reticle", AnchorPreset.MiddleCenter, new Vector2(0f, 10f), new Vector2(420f, 420f)), Gold.WithAlpha(0.18f), Ring(0.86f, 0.96f));
        Edge(v, "Top", AnchorPreset.TopStretch, 3f, Gold.WithAlpha(0.8f));
        Edge(v, "Bottom", AnchorPreset.BottomStretch, 3f, Gold.WithAlpha(0.8f));
        Label(v, "Brand", "FIRETEAM", 30f, Gold, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(36f, -24f), new Vector2(300f, 40f), bold: true);
        _head = Label(v, "Head", "", 72f, Gold, TextAnchor.MiddleCenter, AnchorPreset.MiddleCenter, new Vector2(0f, 50f), new Vector2(1100f, 110f), bold: true, outline: true);
        _head.wrap = false;
        _sub = Label(v, "Sub", "", 32f, Paper, TextAnchor.MiddleCenter, AnchorPreset.MiddleCenter, new Vector2(0f, -40f), new Vector2(1100f, 44f));

        GameObject tag = Node(t, "AdTag", AnchorPreset.TopLeft, new Vector2(24f, -20f), new Vector2(220f, 34f));
        Picture(tag, new Color(0f, 0f, 0f, 0.6f));
        Label(tag.transform, "Caption", "Ad \u2022 Rewarded video", 19f, Mist, TextAnchor.MiddleCenter, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        CloseEarly = Button(t, "CloseNoReward", "Close - no reward", 22f, Hex("#9a3b30"), Paper, AnchorPreset.TopRight, new Vector2(-24f, -16f), new Vector2(270f, 46f), OnClose);

        _hint = Label(t, "Hint", "Watch to the end to earn your reward", 22f, Mist, TextAnchor.MiddleLeft, AnchorPreset.BottomCenter, new Vector2(0f, 44f), new Vector2(1160f, 32f));
        // Lies in the same box as the hint, which is aligned left while this is aligned right.
        _left = Label(t, "Left", "", 26f, Paper, TextAnchor.MiddleRight, AnchorPreset.BottomCenter, new Vector2(0f, 44f), new Vector2(1160f, 32f), bold: true);
        GameObject track = Node(t, "Track", AnchorPreset.BottomCenter, new Vector2(0f, 22f), new Vector2(1160f, 14f));
        Picture(track, Hex("#2b302c"));
        _fill = Picture(Fill(track.transform, "Fill"), Color.white, VerticalGradient(Hex("#ffd35c"), Hex("#e0901c")));
        _fill.type = ImageType.Filled;
        _fill.fillMethod = FillMethod.Horizontal;
        _fill.fillOrigin = 0;

        Collect = Button(t, "Collect", "Collect reward", 28f, Hex("#3f9a45"), Paper, AnchorPreset.MiddleCenter, new Vector2(0f, -150f), new Vector2(340f, 72f), OnClose);
        Collect.gameObject.SetActive(false);
        _root.SetActive(false);
    }

    public void Open(HouseAdsPlacement placement, float durationSeconds)
    {
        _placement = placement;
        // The floor keeps the division in Tick away from zero. A zero or negative duration
        // therefore ends on a later Tick, once 0.01 seconds are counted, and not inside Open.
        _duration = MathF.Max(0.01f, durationSeconds);
        _watched = 0;
        _done = false;
        _card = -1;
        // No real countdown starts at -1, so the Tick below sets both the value and its text
        // before Open returns.
        SecondsLeft = -1;
        CloseEarly.gameObject.SetActive(true);
        Collect.gameObject.SetActive(false);
        _hint.gameObject.SetActive(true);
        // Finish leaves the heading green, so it is put back for the next showing.
        _head.color = Gold;
        _root.SetActive(true);
        Tick(0f, 0);
    }

    public void Tick(float watchedSeconds, double now)
    {
        if (!IsOpen) return;
        // Moves the light bar from -250 to 1250 at 260 units a second, then starts over, about
        // every 5.8 seconds. It follows the clock and not the watched time, and keeps moving after
        // the video has ended.
        _sweep.anchoredPosition = new Vector2((float)(now * 260.0 % 1500.0) - 250f, 0f);
        if (_done) return;
        _watched += watchedSeconds;
        _fill.fillAmount = (float)Math.Min(1.0, _watched / _duration);
        // Each card lasts 5 seconds and the three repeat: at 12 seconds the index is 2, at 16
        // seconds it is 3 % 3 = 0, the first card again.
        int card = (int)(_watched / CardSeconds) % Heads.Length;
        if (card != _card)
        {
            _card = card;
            _head.text = Heads[card];
            _sub.text = Subs[card];
        }
        // Rounded up, with a small margin against rounding errors: 15 seconds with 0.4 watched
        // still shows 15.
        int left = (int)Math.Ceiling(_duration - _watched - 1e-6);
        if (left != SecondsLeft)
        {
            // A long frame can overshoot the end and make left negative, so it is held at 0.
            SecondsLeft = Math.Max(0, left);
            _left.text = HouseAdsTexts.RewardIn(SecondsLeft);
        }
        if (_watched >= _duration - 1e-6) Finish();
    }

    /// <summary>
    /// Reached only from Tick, after Open has set _placement. The end state replaces the texts Tick
    /// wrote last, and _done stops Tick from overwriting it.
    /// </summary>
    private void Finish()
    {
        _done = true;
        SecondsLeft = 0;
        _fill.fillAmount = 1f;
        _head.text = "REWARD EARNED";
        _head.color = Hex("#7fdc6a");
        _sub.text = "+" + _placement!.RewardAmount + " " + _placement.RewardName + " - thanks for watching!";
        _left.text = "Complete";
        _hint.gameObject.SetActive(false);
        CloseEarly.gameObject.SetActive(false);
        Collect.gameObject.SetActive(true);
        // The reward is reported here, when the time is up, and does not wait for the collect
        // button, which merely closes the view.
        HouseAds.RewardedWatchedToEnd(_placement);
    }

    private void OnTap()
    {
        // A tap only reports the click; the watched time runs on and the view stays open.
        if (IsOpen && _placement is not null) HouseAds.RewardedTapped(_placement);
    }

    /// <summary>
    /// Serves both buttons without telling them apart: whether a reward was earned has already been
    /// settled by Finish.
    /// </summary>
    private void OnClose()
    {
        if (!IsOpen) return;
        // Hidden before FullScreenClosed, which checks IsOpen on both full-screen views and would
        // otherwise keep the sound paused and the cursor free.
        _root.SetActive(false);
        _overlay.FullScreenClosed();
        HouseAds.RewardedDismissed();
    }
}
