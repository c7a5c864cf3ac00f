#!/bin/sh
# Removes what install.sh put under ~/.local. Saves and settings stay.
exec sh "$(dirname "$0")/install.sh" --uninstall
