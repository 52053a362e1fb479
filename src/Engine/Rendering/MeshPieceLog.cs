namespace Parkline.Engine.Rendering;

/// <summary>
/// A per-loop request to record the pieces that scenery builders bake (see <see cref="MeshBuilder.Recording"/>).
/// Tools add it to a loop's services before a scene is built; builders that honour it pass <see cref="Pieces"/> on.
/// </summary>
public sealed class MeshPieceLog
{
    /// <summary>The pieces recorded so far.</summary>
    public List<MeshBuilder.Piece> Pieces { get; } = new();

    /// <summary>The list a builder should record into for this loop, or null when nobody asked.</summary>
    public static List<MeshBuilder.Piece>? For(GameLoop loop) => loop.Services.Get<MeshPieceLog>()?.Pieces;
}
