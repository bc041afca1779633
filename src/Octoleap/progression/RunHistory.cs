/// <summary>How a run went, as the stars judge it.</summary>
/// <param name="Completed">The level was completed.</param>
/// <param name="Catches">Runners caught in flight (the start runner not counted).</param>
/// <param name="Timeouts">Throws made by the carry timeout rather than the player.</param>
/// <param name="Segments">Segments the level is made of.</param>
public readonly record struct RunHistory(bool Completed, int Catches, int Timeouts, int Segments);
