/*
 * Mirrors a GameModePoints model on two fill bars and two texts, driven by the model's events
 * instead of polling each frame. ListenAhead subscribes and InjectModel sets points; until points
 * is set the handlers do nothing, so a run that is still waiting can be subscribed to early.
 * GameModeEndlessPresenter calls ShowStartValues, then ListenAhead, and InjectModel when the run
 * starts. A rising or falling multiplier also plays a short sequence on its text, and both kinds
 * share one handle so that a new one replaces the old.
 */
using System.Collections;
using System.Globalization;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Modes;

namespace Cubefront.Game.Ui;

/// <summary>Draws the points record: the multiplier bar, the decay bar, "x" and the multiplier, the points.</summary>
public sealed class GameModePointsPresenter : Behaviour
{
    public Image? multiplierFill;
    public Image? decayDelayFill;
    public Text? multiplierText;
    public Text? pointsText;
    /// <summary>
    /// Seconds the growth lasts; at zero or below the loop in Grow never runs and the text just
    /// stays at normal size.
    /// </summary>
    public float multiplierIncreaseDuration = 1f;
    public float multiplierIncreaseScale = 2f;
    public float multiplierDecreaseDuration = 1f;
    /// <summary>
    /// Counted in half waves of a sine, so 2 is one swing to each side. A whole number brings the
    /// text back to about upright as the time runs out.
    /// </summary>
    public float multiplierDecreaseJiggles = 2f;
    public float multiplierDecreaseJiggleAngle = 20f;
    /// <summary>
    /// Stays null until InjectModel, and that null is what makes the handlers ignore events from a
    /// model that is only listened to.
    /// </summary>
    public GameModePoints? points;
    /// <summary>
    /// The last sequence started, growing or shaking. It is not cleared when a sequence ends by
    /// itself, only by ResetLook.
    /// </summary>
    public Sequence? currentMultiplierAnimation;

    // Texts are rebuilt only when their number changes, so a steady frame allocates nothing.
    private int shownMultiplier = int.MinValue, shownPoints = int.MinValue;

    // The handlers made once, so injecting the model (at a run's start) makes no delegates.
    private readonly Action refreshFill, refreshMultiplier, refreshPoints, handleIncrease, handleDecrease, refreshDelay;

    public GameModePointsPresenter()
    {
        refreshFill = RefreshFill;
        refreshMultiplier = RefreshMultiplier;
        refreshPoints = RefreshPoints;
        handleIncrease = HandleIncrease;
        handleDecrease = HandleDecrease;
        refreshDelay = RefreshDelay;
    }

    public void InjectModel(GameModePoints model)
    {
        // Does nothing when this model is already listened to, so injecting after ListenAhead adds
        // no second subscription.
        ListenAhead(model);
        // Must be set before the refreshes below, which read it and skip their work while it is
        // null.
        points = model;
        RefreshFill();
        RefreshMultiplier();
        RefreshPoints();
    }

    private GameModePoints? listenedTo;

    /// <summary>
    /// Listens to a model it does not show yet (a run waiting to begin): its changes are let by until it is
    /// injected, which then only shows it.
    /// </summary>
    public void ListenAhead(GameModePoints model)
    {
        // A second subscription to the same model would run each handler twice per event.
        if (ReferenceEquals(listenedTo, model)) return;
        // Only one model is listened to at a time, so the previous one is let go before the new
        // one is remembered.
        Unsubscribe();
        listenedTo = model;
        model.OnMultiplierFillChanged += refreshFill;
        model.OnMultiplierChanged += refreshMultiplier;
        model.OnPointsChanged += refreshPoints;
        model.OnMultiplierIncreased += handleIncrease;
        model.OnMultiplierDecreased += handleDecrease;
        model.OnDecayDelayChanged += refreshDelay;
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>What a fresh record shows (no points, "x1", empty bars), before a model is injected.</summary>
    public void ShowStartValues()
    {
        // Once a model is injected its own numbers are on show, and start values must not
        // overwrite them.
        if (points != null) return;
        if (multiplierFill != null) multiplierFill.fillAmount = 0f;
        if (decayDelayFill != null) decayDelayFill.fillAmount = 0f;
        // Known as shown, so the run's first refresh leaves these very texts alone.
        if (multiplierText != null)
        {
            multiplierText.text = "x1";
            shownMultiplier = 1;
        }
        if (pointsText != null)
        {
            pointsText.text = "0";
            shownPoints = 0;
        }
    }

    private void Unsubscribe()
    {
        var m = listenedTo;
        listenedTo = null;
        if (m == null) return;
        m.OnMultiplierFillChanged -= refreshFill;
        m.OnMultiplierChanged -= refreshMultiplier;
        m.OnPointsChanged -= refreshPoints;
        m.OnMultiplierIncreased -= handleIncrease;
        m.OnMultiplierDecreased -= handleDecrease;
        m.OnDecayDelayChanged -= refreshDelay;
    }

    private void RefreshFill()
    {
        // A zero threshold would divide by zero, so the bar then keeps its last fill.
        if (multiplierFill != null && points != null && points.multiplierIncreasePointThreshold != 0)
            multiplierFill.fillAmount = points.rawPoints / points.multiplierIncreasePointThreshold;
    }

    private void RefreshDelay()
    {
        // The ratio is held to 0..1 whatever the counter reads, and a zero delay leaves the bar as
        // it was.
        if (decayDelayFill != null && points != null && points.multiplierDecayDelay != 0)
            decayDelayFill.fillAmount = Math.Clamp(points.decayDelayCounter / points.multiplierDecayDelay, 0f, 1f);
    }

    private void RefreshMultiplier()
    {
        if (multiplierText == null || points == null || points.multiplier == shownMultiplier) return;
        shownMultiplier = points.multiplier;
        multiplierText.text = string.Format(CultureInfo.InvariantCulture, "x{0}", points.multiplier);
    }

    private void RefreshPoints()
    {
        if (pointsText == null || points == null || points.points == shownPoints) return;
        shownPoints = points.points;
        pointsText.text = points.points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A sequence stopped halfway leaves the text enlarged or tilted. Both scale and rotation are
    /// restored, because the next sequence may be the other kind and would only put its own one
    /// right.
    /// </summary>
    private void ResetLook()
    {
        StopSequence(currentMultiplierAnimation);
        currentMultiplierAnimation = null;
        if (multiplierText == null) return;
        multiplierText.rectTransform.scale = System.Numerics.Vector2.One;
        multiplierText.rectTransform.rotation = 0f;
    }

    private void HandleIncrease()
    {
        if (points == null) return;
        ResetLook();
        // The look is reset even when this behaviour is inactive; only the animation is left out
        // then.
        if (isActiveAndEnabled) currentMultiplierAnimation = StartSequence(Grow());
    }

    private void HandleDecrease()
    {
        if (points == null) return;
        ResetLook();
        if (isActiveAndEnabled) currentMultiplierAnimation = StartSequence(Shake());
    }

    private IEnumerator Grow()
    {
        float counter = 0f;
        while (counter < multiplierIncreaseDuration)
        {
            counter += Time.deltaTime;
            // Half a sine wave, up and back. With the default duration 1 and scale 2, the text is
            // about 1.71 times its size at 0.25 s, 2 times at 0.5 s and normal again at 1 s. The
            // clamp matters on the last frame, when counter can pass the duration and the sine
            // turns negative.
            float s = Math.Clamp(MathF.Sin(counter * MathF.PI / multiplierIncreaseDuration), 0f, 1f);
            if (multiplierText != null) multiplierText.rectTransform.scale = new System.Numerics.Vector2(1f + s * (multiplierIncreaseScale - 1f));
            yield return Wait.EndOfFrame;
        }
        // The last frame seldom lands exactly on the duration, so the normal size is set outright.
        if (multiplierText != null) multiplierText.rectTransform.scale = System.Numerics.Vector2.One;
    }

    private IEnumerator Shake()
    {
        float counter = 0f;
        while (counter < multiplierDecreaseDuration)
        {
            counter += Time.deltaTime;
            // With the defaults the angle is 20 at 0.25 s, 0 at 0.5 s and -20 at 0.75 s.
            if (multiplierText != null)
                multiplierText.rectTransform.rotation = multiplierDecreaseJiggleAngle * MathF.Sin(multiplierDecreaseJiggles * MathF.PI * counter / multiplierDecreaseDuration);
            yield return Wait.EndOfFrame;
        }
        if (multiplierText != null) multiplierText.rectTransform.rotation = 0f;
    }
}
