using Octoleap.Engine.Scene;

namespace VNCore;

/// <summary>Relays platform notices (memory warnings) to whoever listens; the desktop sends none by itself.</summary>
public sealed class AppDelegateLoudspeaker : Behaviour
{
    public event Action? MemoryWarning;

    public bool ReadyForMessages { get; private set; }

    public void MarkReadyForMessages() => ReadyForMessages = true;

    public void SendMemoryWarning() => MemoryWarning?.Invoke();
}
