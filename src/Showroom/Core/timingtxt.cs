using System.Globalization;
using Showroom.Platform.UI;

namespace Showroom.Core;

/// <summary>
/// Counts 15 seconds of real time in a label from its first frame, then hides an object
/// (the welcome panel) and keeps hiding it every frame.
/// </summary>
public sealed class timingtxt : Component
{
    float secondsToHide = 15.0f;
    float elapsedSeconds;

    /// <summary>The object hidden when the countdown has run out.</summary>
    public SceneObject? hideThis;

    /// <summary>The label that shows the countdown line.</summary>
    public Label? txtCountdown;

    /// <summary>
    /// A frame has work when it changes the whole seconds shown or ends the countdown; between
    /// those (see <see cref="SecondsUntilUpdateNeeded"/>) the line would only be written again.
    /// </summary>
    protected override bool NeedsUpdate
    {
        get
        {
            if (elapsedSeconds >= secondsToHide) return hideThis.Assigned().ActiveSelf;
            float next = elapsedSeconds + (Time.TimeScale > 0f ? Time.DeltaTime / Time.TimeScale : Time.UnscaledDeltaTime);
            return next >= secondsToHide || (int)(secondsToHide - next) != (int)(secondsToHide - elapsedSeconds);
        }
    }

    /// <inheritdoc/>
    protected override double? SecondsUntilUpdateNeeded
    {
        get
        {
            float left = secondsToHide - elapsedSeconds;
            if (left <= 0f) return null;
            return left - MathF.Floor(left);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Real time: the game-time step divided by the time scale. At a time scale of 0 the
        // game step says nothing, so the real step is taken directly.
        elapsedSeconds += Time.TimeScale > 0f ? Time.DeltaTime / Time.TimeScale : Time.UnscaledDeltaTime;
        txtCountdown.Assigned().text = CountdownLine();
        Log.Info(CountdownLine());
        if (elapsedSeconds >= secondsToHide)
            hideThis.Assigned().SetActive(false);
    }

    string CountdownLine() =>
        "disappearing in " + ((int)(secondsToHide - elapsedSeconds)).ToString(CultureInfo.CurrentCulture) + " seconds";
}
