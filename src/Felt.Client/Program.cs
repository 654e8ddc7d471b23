using Felt.Client;

(ClientOptions? options, int exitCode) = ClientCommandLine.Parse(args);
return options is null ? exitCode : ClientApp.Run(options);
