namespace Vantorel.Engine.Animation;

/// <summary>Where one state of a layer is: its normalised time now and at the previous evaluation.</summary>
internal struct StatePlayback
{
    public AnimatorState? State;
    public double Time;
    public double PreviousTime;

    /// <summary>Set on entry, so an event sitting exactly at the entry time still fires once.</summary>
    public bool FromStart;

    public static StatePlayback Enter(AnimatorState? state, double normalizedTime)
    {
        var t = Math.Max(0.0, normalizedTime);
        return new StatePlayback { State = state, Time = t, PreviousTime = t, FromStart = true };
    }
}
