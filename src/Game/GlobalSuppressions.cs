using System.Diagnostics.CodeAnalysis;

// Names the games are known by, kept as they are even where a rule would rename them.
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Playroom.Game.Coloring.Painter", Justification = "brush and Brush, start and Start are both the painter's own names")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Playroom.Game.Coloring.MainColoringScript", Justification = "rewards are the scene's reward markers")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Playroom.Game.Shell.MenuManager", Justification = "rewards are the scene's reward markers")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Playroom.Game.Ads.NativeAds.NativeADControlJig", Justification = "newScale is the slot's own scale field")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Playroom.Game.Ads.Promotion._banner", Justification = "Num is the picture being downloaded")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Playroom.Game.Slide.LevelControler", Justification = "currentTable is the level's table")]
[assembly: SuppressMessage("Naming", "CA1716", Scope = "type", Target = "~T:Playroom.Game.Jigsaw.Set", Justification = "a picture set is called Set")]
[assembly: SuppressMessage("Naming", "CA1716", Scope = "member", Target = "~M:Playroom.Game.Platform.INativeActivity.Call(System.String,System.Object[])", Justification = "the native layer is reached by Call, as on the phone")]

// Behaviours end with OnDisable and OnDestroy, not Dispose: they let go of what they hold there.
[assembly: SuppressMessage("Design", "CA1001", Scope = "type", Target = "~T:Playroom.Game.Coloring.MainColoringScript", Justification = "the artwork reader is disposed in OnDisable")]
// The speech worker's thread runs as long as the app does.
[assembly: SuppressMessage("Design", "CA1001", Scope = "type", Target = "~T:Playroom.Game.Shell.Speech.Worker", Justification = "lives as long as the app")]

// Parameters the games' own signatures carry although these bodies do not need them.
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:Playroom.Game.Coloring.MainColoringScript.FetchChangedPictures(System.Int32,System.Int32)", Justification = "the gallery refresh is called with the edit number")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:Playroom.Game.Coloring.Drawing.PaintMultiplyOriginalPixels(System.Numerics.Vector2,System.Numerics.Vector2,System.Single,Playroom.Engine.Color,System.Single,Playroom.Engine.Texture2D)~Playroom.Engine.Texture2D", Justification = "the brush is passed its hardness")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:Playroom.Game.Coloring.Drawing.PaintFlomaster(System.Numerics.Vector2,System.Numerics.Vector2,System.Single,Playroom.Engine.Color,System.Single,Playroom.Engine.Texture2D)~Playroom.Engine.Texture2D", Justification = "the marker is passed its hardness")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:Playroom.Game.Platform.adsVantor.IzAS_statusRewardVideo(System.String)", Justification = "a native answer with an argument that means nothing")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:Playroom.Game.Shell.LoadScene.nastaviContinueIzAS(System.String)", Justification = "a native answer with an argument that means nothing")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:Playroom.Game.Shell.Localization.JeziciGame.LokalizujTexture(System.Int32)", Justification = "this screen has no picture to swap")]
