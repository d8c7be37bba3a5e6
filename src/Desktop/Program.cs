/*
 * Passes the command line to the launcher, whose result becomes the process's exit code.
 */
using OrbGame.Desktop;

return GameLauncher.Launch(args);
