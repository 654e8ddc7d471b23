/*
 * Exits with the parser's code when parsing yields no options.
 */
using Felt.Client;

(ClientOptions? options, int exitCode) = ClientCommandLine.Parse(args);
return options is null ? exitCode : await ClientApp.RunAsync(options);
