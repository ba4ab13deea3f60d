/*
 * Shows the full-screen interstitial and withholds its close button until a delay has run out. The
 * constructor builds the poster once, hidden, and Open reuses it by resetting the timers and
 * button states. The overlay calls Tick each frame with the same real-time clock that Open was
 * given, and Tick animates the reticle, counts down and finally swaps the countdown text for the
 * close button. Pressing that button runs OnClose, which hides the poster, lets the overlay
 * restore the game's sound and cursor, and then tells HouseAds.
 */
using System.Numerics;
using Fireteam.Engine;
using static Fireteam.Packages.HouseAdsUi;

namespace Fireteam.Packages;

/// <summary>The full-screen interstitial: a poster for the game, closable once its delay has passed.</summary>
internal sealed class HouseAdsInterstitialView
{
    private readonly HouseAdsOverlay _overlay;
    private readonly GameObject _root;
    private readonly Text _wait;
    private readonly Transform _reticle;
    /// <summary>
    /// Both are readings of the clock passed to Open and Tick, in seconds.
    /// </summary>
    private double _closeAt, _openedAt;
    /// <summary>
    /// The number now in the countdown text, or -1 to force a write at the next Tick; a real
    /// countdown value is at least 1.
    /// </summary>
    private int _shownSeconds = -1;

    public Button Close { get; }
    public Button Action { get; }
    public bool IsOpen => _root.activeSelf;

    public HouseAdsInterstitialView(Transform canvas, HouseAdsOverlay overlay)
    {
        _overlay = overlay;
        _root = Fill(canvas, "Interstitial");
        Picture(_root, new Color(0.02f, 0.03f, 0.02f, 0.9f), catchesPointer: true);
        Transform t = _root.transform;

        GameObject card = Node(t, "Card", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(1000f, 580f));
        Picture(card, Color.white, Stripes(Hex("#23344a"), Hex("#2c3a21"), Hex("#ffffff0d"), 40));
        Transform c = card.transform;
        Edge(c, "Top", AnchorPreset.TopStretch, 5f, Gold);
        Edge(c, "Bottom", AnchorPreset.BottomStretch, 5f, Gold);

        GameObject reticle = Node(c, "Reticle", AnchorPreset.MiddleRight, new Vector2(-70f, 10f), new Vector2(330f, 330f));
        Picture(reticle, Gold.WithAlpha(0.55f), Ring(0.82f, 0.95f));
        _reticle = reticle.transform;
        Transform r = reticle.transform;
        Picture(Node(r, "Inner", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(150f, 150f)), Gold.WithAlpha(0.4f), Ring(0.7f, 0.9f));
        Picture(Node(r, "H", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(300f, 3f)), Gold.WithAlpha(0.5f));
        Picture(Node(r, "V", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(3f, 300f)), Gold.WithAlpha(0.5f));
        Picture(Node(r, "Dot", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(12f, 12f)), Orange);

        Label(c, "Kicker", "NEW SEASON OUT NOW", 22f, Orange, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(64f, -44f), new Vector2(600f, 30f), bold: true);
        Label(c, "Title", "FIRETEAM", 112f, Gold, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(60f, -80f), new Vector2(620f, 130f), bold: true, outline: true);
        Label(c, "Tagline", "Squad up. New maps every season.", 34f, Paper, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(64f, -220f), new Vector2(640f, 44f), bold: true);
        Label(c, "Features", "\u2022 Four battlefields to fight for\n\u2022 Squad companions at your side\n\u2022 Air support on call",
            25f, Mist, TextAnchor.UpperLeft, AnchorPreset.TopLeft, new Vector2(66f, -290f), new Vector2(560f, 120f));

        // The click goes directly to HouseAds and does not pass through OnClose.
        Action = Button(c, "PlayNow", "PLAY NOW", 30f, Orange, Ink, AnchorPreset.BottomLeft, new Vector2(64f, 56f), new Vector2(300f, 76f), HouseAds.InterstitialTapped);
        Label(c, "Free", "Free to play", 20f, Mist, TextAnchor.MiddleLeft, AnchorPreset.BottomLeft, new Vector2(388f, 80f), new Vector2(240f, 30f));

        GameObject tag = Node(t, "AdTag", AnchorPreset.TopLeft, new Vector2(24f, -24f), new Vector2(54f, 28f));
        Picture(tag, new Color(0f, 0f, 0f, 0.6f));
        Label(tag.transform, "Caption", "Ad", 18f, Mist, TextAnchor.MiddleCenter, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);

        // Shares the top right corner with the close button, so Open and Tick keep only one of the
        // two active.
        _wait = Label(t, "CloseIn", "", 22f, Mist, TextAnchor.MiddleRight, AnchorPreset.TopRight, new Vector2(-28f, -28f), new Vector2(220f, 40f));
        Close = Button(t, "Close", "\u00D7", 44f, Hex("#2a2f28"), Paper, AnchorPreset.TopRight, new Vector2(-24f, -24f), new Vector2(64f, 64f), OnClose);
        Close.focusFirst = true;
        Close.gameObject.SetActive(false);
        _root.SetActive(false);
    }

    public void Open(string placement, float closeDelaySeconds, double now)
    {
        _openedAt = now;
        // A negative delay counts as zero, in which case the Tick at the end of Open already
        // brings up the close button.
        _closeAt = now + Math.Max(0f, closeDelaySeconds);
        _shownSeconds = -1;
        Close.gameObject.SetActive(false);
        _wait.gameObject.SetActive(true);
        _root.SetActive(true);
        // Fills in the countdown at once, so the text of an earlier showing is not seen. It must
        // follow SetActive, because Tick returns while the root is inactive.
        Tick(now);
    }

    public void Tick(double now)
    {
        if (!IsOpen) return;
        // Scales the reticle between 0.97 and 1.03 about every 2.1 seconds. It comes before the
        // early return below, so the pulse goes on after the close button has appeared.
        float pulse = 1f + 0.03f * MathF.Sin((float)(now - _openedAt) * 3f);
        _reticle.localScale = new Vector3(pulse, pulse, 1f);
        // The active close button doubles as the mark that the countdown is over.
        if (Close.gameObject.activeSelf) return;
        if (now >= _closeAt - 1e-6)
        {
            _wait.gameObject.SetActive(false);
            Close.gameObject.SetActive(true);
            // A keyboard or pad player lands on the close button once there is one.
            if (UiFocus.visible) UiFocus.Focus(Close);
            return;
        }
        // Rounds up, so with a delay of 3 the text starts at 3 and shows 1 when 0.8 seconds
        // remain. The small subtraction stops a rounding error just above a whole number from
        // showing one second too many.
        int left = (int)Math.Ceiling(_closeAt - now - 1e-6);
        // The text is rewritten only when the whole second changes, not each frame.
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _wait.text = HouseAdsTexts.CloseIn(left);
    }

    private void OnClose()
    {
        if (!IsOpen) return;
        // The root must be hidden first: FullScreenClosed restores sound and cursor only if no
        // full-screen view reports IsOpen. HouseAds is told last, once that is done.
        _root.SetActive(false);
        _overlay.FullScreenClosed();
        HouseAds.InterstitialDismissed();
    }
}
