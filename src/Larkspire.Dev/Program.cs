using Larkspire;
using Larkspire.Dev;

// The game with the developer scenes beside its own, so --scene opens them.
return GameProgram.Run(args, DevScenes.Register);
