using Playroom.Engine;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>One word of the game: its key, the target picture before and after it is solved, and its drag label.</summary>
public sealed class WordsList
{
    public Sprite? wordSpriteOld;
    public Sprite? wordSpriteNew;
    public string nameOfWord = "";
    /// <summary>Dealt in the current pass over the list.</summary>
    public bool usedWord;
    public Sprite? WordSpriteDrag;

    public override string ToString() => nameOfWord;
}
