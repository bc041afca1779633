/// <summary>The game's icon as the window shows it: the octopus, rendered by packaging/make-icons into the content.</summary>
internal static class GameIcon
{
    public static readonly string PATH = Path.Combine(AppContext.BaseDirectory, "content", "icon.png");
}
