namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>The magic grid's own settings keys ("WhatLevel" and "CoinMagic" are the shell's).</summary>
public static class MagicGridKeys
{
    public const string FirstEntry = "firstEntry";
    public const string Counter7Continue = "counter7Continue";
    public const string AdCounterCloseMG = "adCounterCloseMG";
}
