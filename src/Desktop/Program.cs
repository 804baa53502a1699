/*
 * Runs the game from the command line; the result becomes the exit status.
 */
using Inkbrawl.Desktop;

return CommandLine.Run(args);
