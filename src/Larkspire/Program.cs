using Larkspire;

// The shipped game: its own scenes only (the developer scenes are the Larkspire.Dev program's).
return GameProgram.Run(args, registerExtraScenes: null);
