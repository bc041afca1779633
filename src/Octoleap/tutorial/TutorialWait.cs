/// <summary>What a tutorial freeze is waiting for the player to do.</summary>
public enum TutorialWait
{
    /// <summary>Nothing: play runs, or the tutorial is over.</summary>
    None,

    /// <summary>Riding with the pointer up: press (and hold) to run on.</summary>
    Press,

    /// <summary>At the throw cue with the pointer down: let go to throw.</summary>
    Release,

    /// <summary>In flight over a runner, time at a stop: press to snap onto it.</summary>
    Click,
}
