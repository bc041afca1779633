/// <summary>A grid of levels; nothing in the game's flow opens it.</summary>
public sealed class LevelSelectScreen : UI.Screen
{
}
