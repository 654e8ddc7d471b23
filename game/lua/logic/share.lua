-- "Share": a picture of the table, cropped by the player, saved as a PNG in the persistent folder.
local ui = require("module/ui")

local M = { root = nil }

-- Starts the crop; done(text) gets the line to show the player.
function M.start(app, done)
    if M.root then return end
    M.root = ui.show("ui/cropper.prefab.yaml", "CropScreen")
    local helper = M.root:AddComponent(CropperHelper)
    helper.minAspectRatio = 0.5
    helper.maxAspectRatio = 2
    helper:StartCrop(ui.find(M.root, "Cropper"), nil, function(ok, full, cropped)
        local text
        if ok and cropped then
            local path = Application.PersistentDataPath .. "/shares/table-" .. os.date("!%Y%m%d-%H%M%S") .. ".png"
            local err = Utils.WriteFile(path, cropped:EncodeToPng())
            text = err and ("Could not save the picture: " .. err.Message) or ("Picture saved to " .. path)
            EngineObject.Destroy(cropped)
        else
            text = "Sharing cancelled"
        end
        app.log("share: " .. text)
        ui.close(M.root)
        M.root = nil
        done(text)
    end, nil)
end

return M
