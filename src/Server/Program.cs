/*
 * Builds the server, schema included, then blocks in Run until shutdown.
 */
using PetPark.Server;

var app = ServerApp.Build(args);
app.Run();
