using OrbGame.BareWindow;

using var game = new BareGame();
game.Run();
