-- Entry script: the client runs this file, then calls the global Main.
-- Placeholder until the game's own boot script lands.

function Main()
    print("main.lua: Main called")
end
