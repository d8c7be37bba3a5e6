using Microsoft.Xna.Framework.Graphics;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>What must be the same for two commands to share a draw call.</summary>
internal readonly record struct BatchKey(Texture2D Texture, bool Wrap, PixelRect Scissor);
