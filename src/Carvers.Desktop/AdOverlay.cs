/*
 * Paints the current advertisement and turns pointer and Esc input into Close or Click calls on
 * the simulated network. The session is read afresh from the network on each call; the overlay
 * itself remembers only the pointer's last state and where a press began. HandlePointer and Draw
 * both take their geometry from LayoutFor, so they need the same Letterbox for the hit areas to
 * match the picture. HandlePointer also has to run while nothing shows, or its record of the
 * button goes stale.
 */
using System.Numerics;
using Carvers.Engine.Services;

namespace Carvers.Desktop;

/// <summary>
/// The simulated network's advertisement, drawn over everything in the window: a colourful card with a
/// countdown, a close button (live at once for interstitials, after the countdown for rewarded videos)
/// and a "Reward earned!" banner once a rewarded video has paid out. While it shows it owns the pointer.
/// </summary>
internal sealed class AdOverlay
{
    private readonly SimulatedAdNetwork _ads;
    private readonly FontSet _fonts;
    private readonly ShapeShader _shapes;
    private bool _wasDown;
    /// <summary>
    /// Where the current press began. At most one of the two flags is set, and both are cleared on
    /// release or when no advertisement shows.
    /// </summary>
    private bool _pressOnClose;
    private bool _pressOnCard;

    public AdOverlay(SimulatedAdNetwork ads, FontSet fonts, ShapeShader shapes)
    {
        _ads = ads;
        _fonts = fonts;
        _shapes = shapes;
    }

    public bool Showing => _ads.Current != null;

    private readonly record struct Layout(Rl.Rectangle Card, Vector2 Close, float CloseRadius, float Unit);

    /// <summary>
    /// Sizes scale with the view's height, one unit being a pixel at 960 high. A 540 × 960 view at
    /// the origin gets a 464.4 × 691.2 card at (37.8, 134.4) and a close button centred at (476.2,
    /// 100.4), just above the card.
    /// </summary>
    private static Layout LayoutFor(Letterbox view)
    {
        float u = view.Height / 960f;
        float w = view.Width * 0.86f, h = view.Height * 0.72f;
        var card = new Rl.Rectangle(view.X + (view.Width - w) / 2f, view.Y + (view.Height - h) / 2f, w, h);
        var close = new Vector2(card.X + card.Width - 26f * u, card.Y - 34f * u);
        return new Layout(card, close, 20f * u, u);
    }

    /// <summary>Handles the pointer while an advertisement shows; returns true when it took it.</summary>
    public bool HandlePointer(Letterbox view, Vector2 mouse, bool down)
    {
        bool pressed = down && !_wasDown, released = !down && _wasDown;
        // Updated before the early return, so a button already held when an advertisement opens
        // doesn't count as a fresh press on it.
        _wasDown = down;
        if (_ads.Current is not { } session)
        {
            // Forgets a press whose advertisement has gone, so its release can't act on a later
            // one.
            _pressOnClose = _pressOnCard = false;
            return false;
        }
        var layout = LayoutFor(view);
        // The hit circle is wider than the drawn one, 32 units against 20, to forgive an imprecise
        // tap.
        bool onClose = Vector2.Distance(mouse, layout.Close) <= layout.CloseRadius * 1.6f;
        bool onCard = Rl.Raylib.CheckCollisionPointRec(mouse, layout.Card);
        if (pressed)
        {
            _pressOnClose = onClose;
            _pressOnCard = onCard && !onClose;
        }
        if (released)
        {
            // A press counts only if it is released on the same target it began on. A release on
            // the close button during the countdown does nothing, since such a press never set the
            // card flag.
            if (_pressOnClose && onClose && session.CanClose) _ads.Close();
            else if (_pressOnCard && onCard) _ads.Click();
            _pressOnClose = _pressOnCard = false;
        }
        // Taken even when the pointer is off the card, so nothing beneath the overlay reacts.
        return true;
    }

    /// <summary>Esc closes the advertisement as its close button does: at once for an interstitial, after the countdown for a video.</summary>
    public bool CloseByKey()
    {
        // The pattern fails both for no session and for one that can't be closed yet.
        if (_ads.Current is not { CanClose: true }) return false;
        _ads.Close();
        return true;
    }

    public void Draw(int windowWidth, int windowHeight, Letterbox view, float time)
    {
        if (_ads.Current is not { } session) return;
        var l = LayoutFor(view);
        float u = l.Unit;
        var card = l.Card;
        var center = new Vector2(card.X + card.Width / 2f, card.Y + card.Height / 2f);

        // Covers the whole window, not just the view, so the letterbox bars are hidden too.
        // Everything after it is painted over it in order.
        Rl.Raylib.DrawRectangleGradientV(0, 0, windowWidth, windowHeight, new Rl.Color(92, 46, 160, 255), new Rl.Color(236, 96, 120, 255));
        for (int i = 0; i < 6; i++)
        {
            // Slowly drifting bubbles keep the advertisement lively without any assets.
            float a = time * 0.35f + i * 1.7f;
            // Sine and cosine stay within ±1, so bubble centres keep between 8% and 92% of the
            // view's width and 5% and 95% of its height.
            var p = new Vector2(view.X + view.Width * (0.5f + 0.42f * MathF.Sin(a * 0.9f + i)), view.Y + view.Height * (0.5f + 0.45f * MathF.Cos(a * 0.7f + i * 2f)));
            float r = (40f + 18f * i) * u;
            _shapes.Draw(p, new Vector2(r * 2f), r, new Rl.Color(255, 255, 255, 28));
        }

        // The shadow goes down before the card, which covers its middle. It is 20 units larger on
        // each side, hence a corner radius of 32 + 20 = 52.
        _shapes.Draw(center + new Vector2(0, 12f * u), new Vector2(card.Width, card.Height) + new Vector2(40f * u), 52f * u, new Rl.Color(20, 10, 40, 70), softness: 40f * u);
        _shapes.Draw(center, new Vector2(card.Width, card.Height), 32f * u, new Rl.Color(255, 250, 240, 255));

        var tag = new Vector2(card.X + 70f * u, card.Y + 30f * u);
        _shapes.Draw(tag, new Vector2(100f * u, 30f * u), 15f * u, new Rl.Color(92, 46, 160, 255));
        Label("AD", tag, 18f * u, new Rl.Color(255, 255, 255, 255), bold: true);

        float bob = MathF.Sin(time * 2.2f) * 8f * u;
        var hero = new Vector2(center.X, card.Y + card.Height * 0.33f + bob);
        _shapes.Draw(hero, new Vector2(210f * u), 105f * u, new Rl.Color(255, 196, 64, 255));
        _shapes.Draw(hero + new Vector2(-30f * u, -30f * u), new Vector2(70f * u), 35f * u, new Rl.Color(255, 230, 150, 255));
        _shapes.Draw(hero + new Vector2(95f * u, 70f * u), new Vector2(80f * u), 40f * u, new Rl.Color(64, 200, 170, 255));
        _shapes.Draw(hero + new Vector2(-100f * u, 80f * u), new Vector2(54f * u), 27f * u, new Rl.Color(236, 96, 120, 255));

        bool rewarded = session.Kind == AdKind.RewardedVideo;
        Label(rewarded ? "Watch to earn a reward" : "Bubble Garden", new Vector2(center.X, card.Y + card.Height * 0.62f), 34f * u, new Rl.Color(50, 30, 80, 255), bold: true);
        Label("The calmest puzzle you will play today", new Vector2(center.X, card.Y + card.Height * 0.70f), 19f * u, new Rl.Color(110, 96, 130, 255));

        // Rounding up makes 4.2 seconds read as 5, so the count doesn't show 0 while time is left.
        string status = rewarded
            ? session.Finished ? "Video complete" : $"Reward in {MathF.Ceiling(session.Remaining):0} s"
            : session.Finished ? "Tap × to return to the game" : $"Ad · {MathF.Ceiling(session.Remaining):0} s";
        Label(status, new Vector2(center.X, card.Y + card.Height * 0.77f), 20f * u, new Rl.Color(92, 46, 160, 255));

        // Progress bar along the bottom of the card.
        float progress = session.Duration <= 0f ? 1f : Math.Clamp(session.Elapsed / session.Duration, 0f, 1f);
        float barW = card.Width - 80f * u;
        var barLeft = new Vector2(card.X + 40f * u, card.Y + card.Height - 30f * u);
        _shapes.Draw(barLeft + new Vector2(barW / 2f, 0), new Vector2(barW, 12f * u), 6f * u, new Rl.Color(230, 220, 240, 255));
        // Shapes are placed by their centre, so the fill moves right by half its own width to keep
        // its left end fixed: a 384-unit bar at 25% is 96 wide and centred 48 from the left. Below
        // 1% nothing is drawn.
        if (progress > 0.01f)
            _shapes.Draw(barLeft + new Vector2(barW * progress / 2f, 0), new Vector2(barW * progress, 12f * u), 6f * u, new Rl.Color(92, 46, 160, 255));

        if (session.RewardEarned)
        {
            // A note, not a control: green words behind a tick, with nothing around them that could be
            // taken for a button (the way back is the ×).
            var green = new Rl.Color(38, 160, 80, 255);
            const string note = "Reward earned!";
            float px = 26f * u;
            float width = _fonts.Width(note, px, true);
            // The tick reaches 35 units left of the words, so moving the words 18 to the right
            // roughly centres the pair.
            var at = new Vector2(center.X + 18f * u, card.Y + card.Height * 0.88f - 14f * u);
            Label(note, at, px, green, bold: true);
            // Label centres its text on the given point, so half the measured width leads back to
            // the words' left edge. The width must be measured with the same size and weight as
            // the label.
            var tick = new Vector2(at.X - width / 2f - 24f * u, at.Y);
            Rl.Raylib.DrawLineEx(tick + new Vector2(-11f * u, 0f), tick + new Vector2(-3f * u, 8f * u), 4f * u, green);
            Rl.Raylib.DrawLineEx(tick + new Vector2(-3f * u, 8f * u), tick + new Vector2(12f * u, -9f * u), 4f * u, green);
        }

        // The same flag that lets HandlePointer close decides the look: a bright × when it works,
        // a dimmed countdown in its place until then.
        bool live = session.CanClose;
        var closeColor = live ? new Rl.Color(255, 255, 255, 255) : new Rl.Color(255, 255, 255, 110);
        _shapes.Draw(l.Close, new Vector2(l.CloseRadius * 2f), l.CloseRadius, new Rl.Color(30, 16, 50, live ? 200 : 110));
        if (live)
        {
            float s = l.CloseRadius * 0.42f;
            Rl.Raylib.DrawLineEx(l.Close + new Vector2(-s, -s), l.Close + new Vector2(s, s), 3f * u, closeColor);
            Rl.Raylib.DrawLineEx(l.Close + new Vector2(-s, s), l.Close + new Vector2(s, -s), 3f * u, closeColor);
        }
        else
        {
            Label($"{MathF.Ceiling(session.Remaining):0}", l.Close, 20f * u, closeColor, bold: true);
        }
    }

    private void Label(string text, Vector2 center, float px, Rl.Color color, bool bold = false)
    {
        float width = _fonts.Width(text, px, bold);
        // Centres on the measured width and the nominal text height, then rounds to whole pixels
        // to keep the glyphs sharp: a width of 100 centred at 270.3 starts at 220.
        _fonts.DrawText(text, new Vector2(MathF.Round(center.X - width / 2f), MathF.Round(center.Y - px / 2f)), px, bold, color);
    }
}
