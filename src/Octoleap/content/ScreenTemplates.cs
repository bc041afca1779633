/*
 * Makes the start screen loadable by its resource path, from a factory that builds an object whose
 * Screen component carries START_SCREEN.
 */
using Octoleap.Engine.Scene;

/// <summary>The screen templates under their resource paths.</summary>
internal static class ScreenTemplates
{
    public static void Register()
    {
        Resources.Register("Prefabs/Screens/StartScreen", new Template("StartScreen", () =>
        {
            var root = new SceneObject("StartScreen");
            root.AddComponent<UI.Screen>().m_screenID = ScreenID.START_SCREEN;
            return root;
        }));
    }
}
