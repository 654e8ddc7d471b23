-- Player-facing text for the result codes the game server answers with.
local M = {}

local texts = {
    [3] = "The server does not know that command",
    [5] = "The server could not read the request",
    [8] = "The server had a problem; try again",
    [9] = "Invalid request (check the stake, the table or the name)",
    [14] = "Your session has expired; log in again",
    [23] = "Not enough chips",
    [26] = "You are not logged in",
    [209] = "That message is too long",
    [214] = "You cannot do that right now",
    -- Given by the client's request queue, not the server.
    [NetResult.OutcomeUnknown] = "The connection dropped before the answer came; it may have gone through",
    [NetResult.NotSent] = "Not sent: the connection was lost",
}

function M.text(code)
    return (texts[code] or "Request failed") .. " (code " .. tostring(code) .. ")"
end

return M
