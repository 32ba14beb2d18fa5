/*
 * Hands the arguments and console streams to BuilderCommand.Run, whose result becomes the exit
 * code.
 */
using WordBankBuilder;

return BuilderCommand.Run(args, Console.Out, Console.Error);
