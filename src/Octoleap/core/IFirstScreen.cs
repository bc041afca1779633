using Octoleap.Engine.UI;

/// <summary>What <see cref="GameManager"/> brings up at start: the screen stack, which the core does not know.</summary>
public interface IFirstScreen
{
    /// <summary>Hands <paramref name="rootCanvas"/> to the screen stack and shows the first screen.</summary>
    void Show(Canvas rootCanvas);
}
