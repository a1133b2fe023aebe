namespace Carvers.Engine;

/// <summary>Places a <see cref="CameraRig"/> each frame, in real time, so a shot keeps moving while the game is frozen.</summary>
public interface IRigPlacement
{
    /// <param name="first">The rig's first placement since it was enabled: jump, do not glide.</param>
    void Place(CameraRig rig, float unscaledDt, bool first);
}
