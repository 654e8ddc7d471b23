// Hands the arguments to PackerCommandLine.Run and exits with its code.
return Felt.Packer.PackerCommandLine.Run(args);
