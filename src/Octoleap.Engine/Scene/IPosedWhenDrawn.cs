namespace Octoleap.Engine.Scene;

/// <summary>A pose that only drawing reads: left by the frame for its drawing, made when the world is drawn.</summary>
public interface IPosedWhenDrawn
{
    /// <summary>Makes the pose this frame left for drawing, if it is still wanted.</summary>
    void PoseForDrawing();
}
