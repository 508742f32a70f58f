namespace Vantorel.Engine.Animation;

/// <summary>
/// Implemented by components that want the animation events of an animator on the same object.
/// Called from the animator's per-frame hook, once per event each time playback passes it.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string functionName);
}
