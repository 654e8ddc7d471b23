/*
 * Turns skeleton text or bytes into a SkeletonData, and writes a SkeletonData out as bytes.
 * FromYaml resolves names: it reads bones, then slots, events and animations, so a reference is
 * looked up in a list already filled and kept as an index or an EventData reference. ToBytes
 * stores those references as positions, and FromBytes turns them back while rebuilding the lists
 * in the same sequence. The binary carries no field tags, so ToBytes and FromBytes must visit the
 * same fields in the same order; change one and the other must follow.
 */
using System.Globalization;
using Felt.Engine.Assets;
using Felt.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Skeletal;

/// <summary>
/// The skeleton's two forms: a readable YAML source and the binary the packer bakes from it ("FSKL", version).
/// <code>
/// bones:
///   - { name: root }
///   - { name: arm, parent: root, x: 0, y: 40, rotation: 0, length: 30 }
/// slots:
///   - { name: arm, bone: arm, attachment: arm, color: '#FFFFFF', width: 10, height: 30 }
/// events:
///   - { name: deal, int: 0, float: 0, string: '' }
/// animations:
///   deal:
///     bones:
///       arm: { rotate: [[0, 0], [0.3, 60], [0.6, 0]], translate: [[0, 0, 0]], scale: [[0, 1, 1]] }
///     events:
///       - { time: 0.3, name: deal, int: 1 }
/// </code>
/// </summary>
public static class SkeletonFormat
{
    /// <summary>
    /// Shared by ToBytes and FromBytes, so both agree on the header. The number holds the letters
    /// lowest byte first: 0x46, 0x53, 0x4B, 0x4C are F, S, K, L.
    /// </summary>
    private static readonly BakedFormat Baked = new(0x4C4B5346, 1, "skeleton"); // "FSKL"

    /// <summary>Reads the YAML source; throws <see cref="FormatException"/> with the line of the fault.</summary>
    public static SkeletonData FromYaml(string text)
    {
        YamlMappingNode root = BakedFormat.LoadYamlMapping(text, "a skeleton is a mapping with \"bones\"");
        var data = new SkeletonData();
        foreach (YamlMappingNode b in Items(root, "bones", required: true))
        {
            string name = Text(b, "name") ?? throw Fault(b, "a bone needs a name");
            // Names must be unique because parents, slots and timelines find a bone by name, and
            // FindBone returns the first match only.
            if (data.FindBone(name) >= 0) throw Fault(b, $"bone \"{name}\" is defined twice");
            // -1 marks a bone without a parent; Skeleton.UpdateWorldTransform takes its local
            // transform as the world one.
            int parent = -1;
            if (Text(b, "parent") is { } p)
            {
                // Only bones already added can be found, so a parent's index is below its child's,
                // and a bone can't name itself or a later one. Skeleton.UpdateWorldTransform
                // relies on this to fill the world transforms in a single forward pass. With root
                // at 0, an arm whose parent is root gets index 1 and parent 0.
                parent = data.FindBone(p);
                if (parent < 0) throw Fault(b, $"unknown parent bone \"{p}\" (parents come first)");
            }
            data.Bones.Add(new BoneData(name, parent, Num(b, "x", 0), Num(b, "y", 0), Num(b, "rotation", 0), Num(b, "scaleX", 1), Num(b, "scaleY", 1), Num(b, "length", 0)));
        }
        // Catches a "bones" list that is present but empty, which the required check in Items lets
        // through.
        if (data.Bones.Count == 0) throw Fault(root, "a skeleton needs at least one bone");
        foreach (YamlMappingNode s in Items(root, "slots", required: false))
        {
            string name = Text(s, "name") ?? throw Fault(s, "a slot needs a name");
            string boneName = Text(s, "bone") ?? throw Fault(s, "a slot needs a bone");
            int bone = data.FindBone(boneName);
            if (bone < 0) throw Fault(s, $"unknown bone \"{boneName}\"");
            Color color = Color.White;
            if (Text(s, "color") is { } hex && !Color.TryParseHex(hex, out color)) throw Fault(s, $"bad colour \"{hex}\"");
            data.Slots.Add(new SlotData(name, bone, Text(s, "attachment"), color, Num(s, "width", 0), Num(s, "height", 0)));
        }
        foreach (YamlMappingNode e in Items(root, "events", required: false))
        {
            string name = Text(e, "name") ?? throw Fault(e, "an event needs a name");
            // The number is parsed as a float and the cast drops its fraction, so 2.7 becomes 2.
            data.Events.Add(new EventData(name, (int)Num(e, "int", 0), Num(e, "float", 0), Text(e, "string") ?? string.Empty));
        }
        // Read last, because timelines need the bone indices and event keys need the EventData
        // entries.
        if (root.Children.TryGetValue(new YamlScalarNode("animations"), out YamlNode? animsNode))
        {
            if (animsNode is not YamlMappingNode anims) throw Fault(animsNode, "\"animations\" maps names to animations");
            foreach (var (key, value) in anims.Children)
            {
                string animName = ((YamlScalarNode)key).Value ?? string.Empty;
                if (value is not YamlMappingNode animMap) throw Fault(value, "an animation is a mapping");
                var anim = new SkeletonAnimation(animName);
                if (animMap.Children.TryGetValue(new YamlScalarNode("bones"), out YamlNode? bonesNode))
                {
                    if (bonesNode is not YamlMappingNode bones) throw Fault(bonesNode, "\"bones\" maps bone names to timelines");
                    foreach (var (bk, bv) in bones.Children)
                    {
                        string boneName = ((YamlScalarNode)bk).Value ?? string.Empty;
                        int bone = data.FindBone(boneName);
                        if (bone < 0) throw Fault(bk, $"unknown bone \"{boneName}\"");
                        if (bv is not YamlMappingNode channels) throw Fault(bv, "a bone timeline is a mapping");
                        var tl = new BoneTimeline(bone);
                        ReadKeys(channels, "translate", 2, tl.Translate);
                        ReadKeys(channels, "rotate", 1, tl.Rotate);
                        ReadKeys(channels, "scale", 2, tl.Scale);
                        anim.Timelines.Add(tl);
                    }
                }
                foreach (YamlMappingNode ek in Items(animMap, "events", required: false))
                {
                    string evName = Text(ek, "name") ?? throw Fault(ek, "an event key needs a name");
                    EventData ev = data.FindEvent(evName) ?? throw Fault(ek, $"unknown event \"{evName}\"");
                    // A payload left out of the key falls back to the event's own default. With
                    // the event "deal" at int 0 and float 0, a key giving only int: 1 fires with
                    // int 1 and float 0.
                    anim.Events.Add(new EventKey(Num(ek, "time", 0), ev, (int)Num(ek, "int", ev.Int), Num(ek, "float", ev.Float), Text(ek, "string") ?? ev.String));
                }
                // Event keys may be written in any order, unlike bone keys, and are sorted here.
                // List.Sort is not stable, so keys with equal times may change places.
                anim.Events.Sort((a, b) => a.Time.CompareTo(b.Time));
                // A written duration can lengthen the animation but not cut off its keys: with the
                // last key at 0.6, a duration of 0.5 gives 0.6 and a duration of 1 gives 1.
                anim.Duration = MathF.Max(Num(animMap, "duration", 0), LastTime(anim));
                data.Animations.Add(anim);
            }
        }
        return data;
    }

    /// <summary>
    /// Looks only at the final key of each channel, which is enough because ReadKeys enforces time
    /// order; event keys are all scanned. Without keys the result is 0.
    /// </summary>
    private static float LastTime(SkeletonAnimation anim)
    {
        float t = 0f;
        foreach (BoneTimeline tl in anim.Timelines)
            foreach (List<BoneKey> keys in new[] { tl.Translate, tl.Rotate, tl.Scale })
                if (keys.Count > 0) t = MathF.Max(t, keys[^1].Time);
        foreach (EventKey e in anim.Events) t = MathF.Max(t, e.Time);
        return t;
    }

    /// <summary>
    /// Appends the keys of one channel to the given list, with values as the count of numbers after
    /// the time. An absent channel leaves the list empty.
    /// </summary>
    private static void ReadKeys(YamlMappingNode channels, string name, int values, List<BoneKey> keys)
    {
        if (!channels.Children.TryGetValue(new YamlScalarNode(name), out YamlNode? node)) return;
        if (node is not YamlSequenceNode seq) throw Fault(node, $"\"{name}\" is a list of keys");
        // Lets the first key have any finite time.
        float last = float.NegativeInfinity;
        foreach (YamlNode k in seq.Children)
        {
            // The time adds one to the length: a rotate key such as [0.3, 60] has two entries, a
            // translate or scale key three.
            if (k is not YamlSequenceNode key || key.Children.Count != values + 1) throw Fault(k, $"a {name} key is [time{(values == 2 ? ", a, b" : ", value")}]");
            var v = new float[values + 1];
            for (int i = 0; i <= values; i++) v[i] = Number(key.Children[i]);
            // Equal times pass, so 0, 0.3, 0.3 is accepted while 0.3, 0.2 is a fault.
            if (v[0] < last) throw Fault(k, "keys must be in time order");
            last = v[0];
            keys.Add(new BoneKey(v[0], v[1], values == 2 ? v[2] : 0f));
        }
    }

    /// <summary>
    /// An iterator, so its checks run only as the caller's foreach advances: a missing or wrongly
    /// shaped list is reported at the first step, a bad entry when it is reached.
    /// </summary>
    private static IEnumerable<YamlMappingNode> Items(YamlMappingNode map, string name, bool required)
    {
        if (!map.Children.TryGetValue(new YamlScalarNode(name), out YamlNode? node))
        {
            if (required) throw Fault(map, $"\"{name}\" is missing");
            yield break;
        }
        if (node is not YamlSequenceNode seq) throw Fault(node, $"\"{name}\" is a list");
        foreach (YamlNode item in seq.Children)
            yield return item as YamlMappingNode ?? throw Fault(item, $"an entry of \"{name}\" is a mapping");
    }

    /// <summary>
    /// Gives null both for a missing key and for a value that is not a scalar; callers turn that
    /// into a fault or a default.
    /// </summary>
    private static string? Text(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? n) && n is YamlScalarNode s ? s.Value : null;

    /// <summary>
    /// The fallback covers only an absent key; a value that is present but not a number is a fault.
    /// </summary>
    private static float Num(YamlMappingNode map, string key, float fallback) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? n) ? Number(n) : fallback;

    private static float Number(YamlNode node)
    {
        // The invariant culture keeps "0.5" readable whatever the machine's locale. NaN and
        // infinities parse as floats, so IsFinite turns them away.
        if (node is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw Fault(node, "a number is expected");
    }

    private static FormatException Fault(YamlNode node, string reason) => BakedFormat.Fault(node, reason);

    /// <summary>The baked binary.</summary>
    public static byte[] ToBytes(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Baked.Write(w =>
        {
            w.Write(data.Bones.Count);
            foreach (BoneData b in data.Bones)
            {
                w.Write(b.Name);
                w.Write(b.Parent);
                w.Write(b.X); w.Write(b.Y); w.Write(b.Rotation); w.Write(b.ScaleX); w.Write(b.ScaleY); w.Write(b.Length);
            }
            w.Write(data.Slots.Count);
            foreach (SlotData s in data.Slots)
            {
                w.Write(s.Name);
                w.Write(s.Bone);
                // Null is stored as an empty string, which FromBytes turns back into null.
                w.Write(s.Attachment ?? string.Empty);
                w.Write(s.Color.R); w.Write(s.Color.G); w.Write(s.Color.B); w.Write(s.Color.A);
                w.Write(s.Width); w.Write(s.Height);
            }
            w.Write(data.Events.Count);
            foreach (EventData e in data.Events)
            {
                w.Write(e.Name); w.Write(e.Int); w.Write(e.Float); w.Write(e.String);
            }
            w.Write(data.Animations.Count);
            foreach (SkeletonAnimation a in data.Animations)
            {
                w.Write(a.Name);
                w.Write(a.Duration);
                w.Write(a.Timelines.Count);
                foreach (BoneTimeline tl in a.Timelines)
                {
                    w.Write(tl.Bone);
                    foreach (List<BoneKey> keys in new[] { tl.Translate, tl.Rotate, tl.Scale })
                    {
                        w.Write(keys.Count);
                        // All three floats are written for every channel, rotation included, so
                        // one key layout serves them all.
                        foreach (BoneKey k in keys) { w.Write(k.Time); w.Write(k.A); w.Write(k.B); }
                    }
                }
                w.Write(a.Events.Count);
                foreach (EventKey e in a.Events)
                {
                    // The event is stored as its position in data.Events, so e.Data must be in
                    // that list; IndexOf gives -1 otherwise. EventData is a record, so the match
                    // is by value.
                    w.Write(e.Time); w.Write(data.Events.IndexOf(e.Data)); w.Write(e.Int); w.Write(e.Float); w.Write(e.String);
                }
            }
        });
    }

    /// <summary>Reads the baked binary; throws <see cref="FormatException"/> on anything malformed.</summary>
    public static SkeletonData FromBytes(byte[] bytes)
    {
        return Baked.Read(bytes, r =>
        {
            var data = new SkeletonData();
            // Passed with every count: each entry takes at least one byte, so a genuine count
            // can't exceed the total length.
            int limit = bytes.Length;
            int bones = Count(r, limit);
            for (int i = 0; i < bones; i++)
            {
                string name = r.ReadString();
                int parent = r.ReadInt32();
                // Keeps the same parent order as the YAML reader. Bone 0 can only have -1, and
                // bone 2 may have -1, 0 or 1.
                if (parent < -1 || parent >= i) throw new FormatException("a bone's parent must come before it");
                // C# evaluates arguments left to right, so the reads follow the order ToBytes
                // wrote; reordering them would shift the fields.
                data.Bones.Add(new BoneData(name, parent, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            }
            int slots = Count(r, limit);
            for (int i = 0; i < slots; i++)
            {
                string name = r.ReadString();
                int bone = Index(r, bones);
                string att = r.ReadString();
                var c = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                data.Slots.Add(new SlotData(name, bone, att.Length == 0 ? null : att, c, r.ReadSingle(), r.ReadSingle()));
            }
            int events = Count(r, limit);
            for (int i = 0; i < events; i++) data.Events.Add(new EventData(r.ReadString(), r.ReadInt32(), r.ReadSingle(), r.ReadString()));
            int anims = Count(r, limit);
            for (int i = 0; i < anims; i++)
            {
                // The constructor argument is evaluated before the initializer, so the name is
                // read before the duration. The duration is taken as stored, not worked out again
                // from the keys.
                var a = new SkeletonAnimation(r.ReadString()) { Duration = r.ReadSingle() };
                int tls = Count(r, limit);
                for (int t = 0; t < tls; t++)
                {
                    var tl = new BoneTimeline(Index(r, bones));
                    // Must list the channels in the same order as ToBytes, as nothing in the data
                    // says which is which.
                    foreach (List<BoneKey> keys in new[] { tl.Translate, tl.Rotate, tl.Scale })
                    {
                        int n = Count(r, limit);
                        for (int k = 0; k < n; k++) keys.Add(new BoneKey(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
                    }
                    a.Timelines.Add(tl);
                }
                int evs = Count(r, limit);
                for (int e = 0; e < evs; e++)
                {
                    float time = r.ReadSingle();
                    // Points the key at the EventData already read, so keys of the same event
                    // share one instance.
                    EventData ev = data.Events[Index(r, events)];
                    a.Events.Add(new EventKey(time, ev, r.ReadInt32(), r.ReadSingle(), r.ReadString()));
                }
                data.Animations.Add(a);
            }
            return data;
        });
    }

    private static int Count(BinaryReader r, int limit) => Baked.Count(r, limit);

    private static int Index(BinaryReader r, int count) => Baked.Index(r, count);
}
