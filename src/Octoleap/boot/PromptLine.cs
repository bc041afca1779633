using System.Globalization;
using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.UI;

/// <summary>
/// The state log's line for the tutorial's caption: what it waits for and, while shown, its box on the screen and
/// what a test needs to see the actors from the same camera: "Prompt Press box=x,y,w,h octopus=x,y,z target=none
/// camera=x,y,z,qx,qy,qz,qw,fov screen=w,h"; "Prompt None" when it goes.
/// </summary>
internal static class PromptLine
{
    public static string For(TutorialPrompt prompt)
    {
        if (prompt.Wait == TutorialWait.None || Camera.Main is not { } camera)
        {
            return "Prompt " + prompt.Wait;
        }

        var box = prompt.Transform.GetComponent<RectTransform>()!.GetScreenRect();
        var octopus = prompt.Player.Octopus.Transform.Position;
        string target = prompt.Target() is { } runner ? Vector(runner.Transform.Position) : "none";
        var view = camera.Transform;
        var r = view.Rotation;
        var input = camera.SceneObject.World.Input;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Prompt {prompt.Wait} box={box.X:0.#},{box.Y:0.#},{box.Width:0.#},{box.Height:0.#} octopus={Vector(octopus)} target={target} camera={Vector(view.Position)},{r.X:0.#####},{r.Y:0.#####},{r.Z:0.#####},{r.W:0.#####},{camera.FieldOfView:0.###} screen={input.ScreenWidth},{input.ScreenHeight}");
    }

    static string Vector(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.###},{v.Y:0.###},{v.Z:0.###}");
}
