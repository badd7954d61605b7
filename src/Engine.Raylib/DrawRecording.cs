/*
 * Stores each draw call as an Op in a list, and Replay walks the list to issue the same calls in
 * the same order. Order matters, since later draws cover earlier ones and the blend and scissor
 * calls affect those between their begin and end. Nothing empties the list, so an instance holds
 * one frame and can be replayed repeatedly. Textures and fonts are kept as raylib handles, so they
 * must still be loaded at replay.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// The raylib calls of one drawn frame, kept so the frame benchmark can replay them bare: the
/// same textures, glyphs, clips and blending, without the scene, the layout or the caches.
/// </summary>
internal sealed unsafe class DrawRecording
{
    private readonly List<Op> _ops = [];

    /// <summary>
    /// Tells Replay which raylib call to make and so which fields of the Op carry meaning. A new
    /// kind needs a recording method and a case in Replay.
    /// </summary>
    private enum Kind
    {
        Clear,
        BeginBlend,
        EndBlend,
        Scissor,
        EndScissor,
        Texture,
        Rect,
        RectPro,
        Rounded,
        Text,
    }

    public int Count => _ops.Count;

    public void Clear(RlColor c) => _ops.Add(new Op { Kind = Kind.Clear, Color = c });

    public void BeginBlend() => _ops.Add(new Op { Kind = Kind.BeginBlend });

    public void EndBlend() => _ops.Add(new Op { Kind = Kind.EndBlend });

    /// <summary>
    /// The integers travel as floats in a Rectangle and are cast back in Replay, which is exact up
    /// to 16,777,216, far beyond window coordinates.
    /// </summary>
    public void Scissor(int x, int y, int w, int h) => _ops.Add(new Op { Kind = Kind.Scissor, A = new Rectangle(x, y, w, h) });

    public void EndScissor() => _ops.Add(new Op { Kind = Kind.EndScissor });

    public void Texture(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float degrees, RlColor tint) =>
        _ops.Add(new Op { Kind = Kind.Texture, Tex = tex, A = src, B = dst, Origin = origin, Degrees = degrees, Color = tint });

    public void Rect(Rectangle r, RlColor c) => _ops.Add(new Op { Kind = Kind.Rect, A = r, Color = c });

    public void RectPro(Rectangle r, Vector2 origin, float degrees, RlColor c) => _ops.Add(new Op { Kind = Kind.RectPro, A = r, Origin = origin, Degrees = degrees, Color = c });

    /// <summary>A rounded rectangle, turned about the pivot when degrees is not 0.</summary>
    public void Rounded(Texture2D disc, Rectangle r, float radius, Vector2 pivot, float degrees, RlColor c) =>
        _ops.Add(new Op { Kind = Kind.Rounded, Tex = disc, A = r, Size = radius, Origin = pivot, Degrees = degrees, Color = c });

    /// <summary>
    /// Keeps a reference to the array, not a copy, so its contents must not change before the
    /// replay. raylib reads it as a C string, so it must end in a zero byte.
    /// </summary>
    public void Text(Font font, byte[] utf8, Vector2 pos, float degrees, float size, RlColor tint) =>
        _ops.Add(new Op { Kind = Kind.Text, Font = font, Utf8 = utf8, Origin = pos, Degrees = degrees, Size = size, Color = tint });

    /// <summary>Issues the recorded calls again, as a bare raylib program would.</summary>
    public void Replay()
    {
        foreach (var op in _ops)
        {
            switch (op.Kind)
            {
                case Kind.Clear:
                    RL.ClearBackground(op.Color);
                    break;
                case Kind.BeginBlend:
                    // The mode is not recorded: every blend section replays as premultiplied
                    // alpha.
                    RL.BeginBlendMode(BlendMode.AlphaPremultiply);
                    break;
                case Kind.EndBlend:
                    RL.EndBlendMode();
                    break;
                case Kind.Scissor:
                    RL.BeginScissorMode((int)op.A.X, (int)op.A.Y, (int)op.A.Width, (int)op.A.Height);
                    break;
                case Kind.EndScissor:
                    RL.EndScissorMode();
                    break;
                case Kind.Texture:
                    RL.DrawTexturePro(op.Tex, op.A, op.B, op.Origin, op.Degrees, op.Color);
                    break;
                case Kind.Rect:
                    RL.DrawRectangleRec(op.A, op.Color);
                    break;
                case Kind.RectPro:
                    RL.DrawRectanglePro(op.A, op.Origin, op.Degrees, op.Color);
                    break;
                case Kind.Rounded:
                    // When turned, the rectangle is relative to the pivot; otherwise it is in
                    // plain drawing coordinates and the pivot is ignored. With pivot (100, 50) and
                    // 90 degrees, a corner at (-20, -10) turns to (10, -20) and lands at (110,
                    // 30).
                    if (op.Degrees != 0)
                    {
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(op.Origin.X, op.Origin.Y, 0);
                        Rlgl.Rotatef(op.Degrees, 0, 0, 1);
                        Shapes.RoundedRect(op.Tex, op.A.X, op.A.Y, op.A.Width, op.A.Height, op.Size, op.Color);
                        // Restores the matrix, or the following operations would be moved and
                        // turned too.
                        Rlgl.PopMatrix();
                    }
                    else
                    {
                        Shapes.RoundedRect(op.Tex, op.A.X, op.A.Y, op.A.Width, op.A.Height, op.Size, op.Color);
                    }

                    break;
                case Kind.Text:
                    // Pins the array so the garbage collector cannot move it while raylib reads
                    // the pointer.
                    fixed (byte* p = op.Utf8)
                    {
                        if (op.Degrees != 0)
                        {
                            // A zero origin turns the text about its own position, its top left
                            // corner.
                            RL.DrawTextPro(op.Font, (sbyte*)p, op.Origin, Vector2.Zero, op.Degrees, op.Size, 0, op.Color);
                        }
                        else
                        {
                            RL.DrawTextEx(op.Font, (sbyte*)p, op.Origin, op.Size, 0, op.Color);
                        }
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// One struct serves all kinds, and fields a kind does not use keep their defaults.
    /// </summary>
    private struct Op
    {
        public Kind Kind;
        public Texture2D Tex;
        public Font Font;
        public byte[]? Utf8;
        /// <summary>
        /// The source for a texture, the clip area for a scissor, otherwise the rectangle to draw.
        /// </summary>
        public Rectangle A;
        public Rectangle B;
        /// <summary>
        /// The meaning follows the kind: rotation origin for Texture and RectPro, pivot for
        /// Rounded, position for Text.
        /// </summary>
        public Vector2 Origin;
        public float Degrees;
        /// <summary>
        /// Corner radius for Rounded, font size for Text.
        /// </summary>
        public float Size;
        public RlColor Color;
    }
}
