/*
 * Maps a channel to the local position, Euler angles or scale of a transform, so ShakeTween can
 * read its start value and write offsets back through one pair of methods.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>Which part of a transform a punch or shake moves.</summary>
internal enum TransformChannel { Position, Rotation, Scale }

static class TransformChannels
{
    public static Vector3 Read(SceneTransform t, TransformChannel c) => c switch
    {
        TransformChannel.Position => t.LocalPosition,
        TransformChannel.Rotation => t.LocalEuler,
        _ => t.LocalScale,
    };

    public static void Write(SceneTransform t, TransformChannel c, Vector3 v)
    {
        switch (c)
        {
            case TransformChannel.Position: t.LocalPosition = v; break;
            case TransformChannel.Rotation: t.LocalEuler = v; break;
            // Takes the same values as the discard arm in Read.
            default: t.LocalScale = v; break;
        }
    }
}
