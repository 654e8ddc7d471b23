using System.Globalization;
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Anim;

/// <summary>Builds a sequence of the stored tween components' tweens at start, in list order.</summary>
public class AnimSequenceEditor : MyComponentTracker
{
    public List<AnimBase> _seqList = new();
    public bool _isAutoPlay = true;

    protected override void Start()
    {
        if (!_isAutoPlay) return;
        var seq = new AnimSequence();
        foreach (AnimBase ab in _seqList) seq.Append(ab);
        float duration = seq._seq?.FullDuration() ?? 0f;
        Log.Info(duration.ToString(CultureInfo.InvariantCulture));
    }
}
