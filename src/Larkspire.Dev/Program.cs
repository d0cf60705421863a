using Larkspire;
using Larkspire.Dev;

// The game with the developer scenes beside its own, so --scene opens them. The contact sheet draws a garden past
// the guided first play, whose steps would hold the menus and panels it opens.
return GameProgram.Run(args, DevScenes.Register, options =>
    options.Scene == ContactSheetScene.Name ? options with { PastFirstPlay = true } : options);
