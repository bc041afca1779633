namespace Octoleap.Engine.Animation;

/// <summary>Whether an animated figure may be seen now: an animator asks before it completes a pose for drawing.</summary>
public interface IFigureSight
{
    bool MayBeSeen();
}
