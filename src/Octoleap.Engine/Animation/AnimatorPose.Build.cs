using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

/// <summary>How a pose is built: its controller's curves bound to the objects below the root, then laid out per state.</summary>
internal sealed partial class AnimatorPose
{
    /// <summary>
    /// Resolves every state's curves below <paramref name="root"/>; curves whose target is missing are left out.
    /// A culled pose writes the transforms on the way from the root down to each of <paramref name="kept"/>.
    /// </summary>
    public static AnimatorPose Build(SceneObject root, AnimatorController controller, IReadOnlyList<Transform> kept)
    {
        var bindings = new Bindings(controller);
        bindings.Bind(root, controller);
        int stateCount = controller.States.Count;
        var given = bindings.GivenChannels(controller, out var propertyCurves);
        var transformWrites = bindings.LayOutWrites(stateCount, given, out var firstChannel, out int channelCount);
        var channels = bindings.PlaceCurves(given, firstChannel, channelCount);
        return new AnimatorPose([.. bindings.Transforms], [.. bindings.Properties], transformWrites, channels, propertyCurves, kept);
    }

    /// <summary>The tracks found below the root, and every curve that drives one (by state, track and channel).</summary>
    sealed class Bindings
    {
        readonly Dictionary<Transform, int> m_transformIndex = new();

        // Each path is looked up once: a clip names a bone once per animated channel, and every state names it again.
        readonly Dictionary<string, Transform?> m_targets = new();
        readonly Dictionary<(Component, string), int> m_propertyIndex = new();
        readonly List<(int State, bool IsTransform, int Slot, AnimationCurve Curve)> m_found;

        public Bindings(AnimatorController controller)
        {
            // Room for every curve at once: a runner's controller has dozens, and the list would grow five times.
            int curves = 0;
            foreach (var state in controller.States)
            {
                curves += state.Clip?.Curves.Count ?? 0;
            }

            m_found = new(curves);
        }

        public List<TransformTrack> Transforms { get; } = [];

        public List<PropertyTrack> Properties { get; } = [];

        public void Bind(SceneObject root, AnimatorController controller)
        {
            foreach (var state in controller.States)
            {
                if (state.Clip is not { } clip)
                {
                    continue;
                }

                foreach (var binding in clip.Curves)
                {
                    var target = Target(root, binding.Path);
                    if (target is null)
                    {
                        continue;
                    }

                    int channel = TransformProperties.IndexOf(binding.Property);
                    if (channel >= 0 && typeof(Transform).IsAssignableFrom(binding.ComponentType))
                    {
                        BindTransform(state.Index, binding, target, channel);
                    }
                    else
                    {
                        BindProperty(state.Index, binding, target);
                    }
                }
            }
        }

        Transform? Target(SceneObject root, string path)
        {
            if (path.Length == 0)
            {
                return root.Transform;
            }

            if (!m_targets.TryGetValue(path, out var target))
            {
                target = root.Transform.Find(path);
                m_targets.Add(path, target);
            }

            return target;
        }

        void BindTransform(int stateIndex, CurveBinding binding, Transform target, int channel)
        {
            if (!binding.ComponentType.IsInstanceOfType(target))
            {
                return;
            }

            if (!m_transformIndex.TryGetValue(target, out int track))
            {
                track = Transforms.Count;
                m_transformIndex.Add(target, track);
                Transforms.Add(new TransformTrack(target));
            }

            Transforms[track].Mask |= 1 << channel;
            m_found.Add((stateIndex, true, (track * CHANNELS) + channel, binding.Curve));
        }

        void BindProperty(int stateIndex, CurveBinding binding, Transform target)
        {
            var accessor = AnimationProperties.Find(binding.ComponentType, binding.Property);
            var component = accessor?.FindOn(target.SceneObject, binding.ComponentType);
            if (accessor is null || component is null)
            {
                return;
            }

            if (!m_propertyIndex.TryGetValue((component, binding.Property), out int track))
            {
                track = Properties.Count;
                m_propertyIndex.Add((component, binding.Property), track);
                Properties.Add(new PropertyTrack(component, accessor));
            }

            m_found.Add((stateIndex, false, track, binding.Curve));
        }

        /// <summary>Which channels each state gives each transform (state by track); the property curves per state.</summary>
        public int[] GivenChannels(AnimatorController controller, out AnimationCurve?[]?[] propertyCurves)
        {
            int stateCount = controller.States.Count;
            int trackCount = Transforms.Count;
            var given = new int[stateCount * trackCount];
            propertyCurves = new AnimationCurve?[]?[stateCount];
            foreach (var state in controller.States)
            {
                for (int track = 0; track < trackCount && state.WriteDefaults; track++)
                {
                    given[(state.Index * trackCount) + track] = Transforms[track].Mask;
                }
            }

            foreach (var (stateIndex, isTransform, slot, curve) in m_found)
            {
                if (isTransform)
                {
                    given[(stateIndex * trackCount) + (slot / CHANNELS)] |= 1 << (slot % CHANNELS);
                }
                else
                {
                    (propertyCurves[stateIndex] ??= new AnimationCurve?[Properties.Count])[slot] = curve;
                }
            }

            return given;
        }

        /// <summary>Each state's transform writes, with room for exactly the channels given; where each write's channels begin.</summary>
        public TrackWrite[][] LayOutWrites(int stateCount, int[] given, out int[] firstChannel, out int channelCount)
        {
            int trackCount = Transforms.Count;
            var transformWrites = new TrackWrite[stateCount][];
            firstChannel = new int[given.Length];
            channelCount = 0;
            for (int stateIndex = 0; stateIndex < stateCount; stateIndex++)
            {
                int writeCount = 0;
                for (int track = 0; track < trackCount; track++)
                {
                    writeCount += given[(stateIndex * trackCount) + track] != 0 ? 1 : 0;
                }

                var writes = transformWrites[stateIndex] = new TrackWrite[writeCount];
                writeCount = 0;
                for (int track = 0; track < trackCount; track++)
                {
                    int bits = given[(stateIndex * trackCount) + track];
                    if (bits != 0)
                    {
                        firstChannel[(stateIndex * trackCount) + track] = channelCount;
                        writes[writeCount++] = new TrackWrite(Transforms[track], Transforms[track].Target, bits, channelCount);
                        channelCount += System.Numerics.BitOperations.PopCount((uint)bits);
                    }
                }
            }

            return transformWrites;
        }

        /// <summary>The channels with their curves: a channel's place among its transform's is after the given ones below it.</summary>
        public Channel[] PlaceCurves(int[] given, int[] firstChannel, int channelCount)
        {
            int trackCount = Transforms.Count;
            var channels = new Channel[channelCount];
            foreach (var (stateIndex, isTransform, slot, curve) in m_found)
            {
                if (isTransform)
                {
                    int write = (stateIndex * trackCount) + (slot / CHANNELS);
                    int below = given[write] & ((1 << (slot % CHANNELS)) - 1);
                    channels[firstChannel[write] + System.Numerics.BitOperations.PopCount((uint)below)].Curve = curve;
                }
            }

            return channels;
        }
    }
}
