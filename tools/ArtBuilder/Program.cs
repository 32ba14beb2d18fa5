/*
 * Hands the arguments to ArtCommand and returns its exit code.
 */
using ArtBuilder;

return ArtCommand.Run(args, Console.Out, Console.Error);
